/*
 * Checks the small scene props one at a time: movers, timed effects, side zones, bobbing and
 * turning props, and the clean-up volume. Each test builds a tiny scene in code through Scene,
 * advances it by chosen frame times and compares transforms, flags or liveness with worked-out
 * values. Contacts do not come from bodies moving into each other: they are handed straight to the
 * component, through PlayerFixture.Enter and Exit or the reflective Call helper. Removal is looked
 * for only after a further step.
 */
using System.Numerics;
using System.Reflection;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Props;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class PropsTests
{
    /// <summary>
    /// Statics outlive a simulation, so they are reset before the scene is built; otherwise values
    /// left by an earlier test would carry into this one. The caller owns the returned simulation
    /// and disposes it.
    /// </summary>
    static Simulation Scene(Action<Scene> build)
    {
        GameStatics.Reset();
        var sim = Simulation.Of(build);
        // A frame of zero length lets the scene take its first step without using up any of the
        // time the tests measure.
        sim.Step(0f);
        return sim;
    }

    [Fact]
    public void MoveThiForward_rises_along_its_own_up_axis_until_a_contact_logs_and_removes_it()
    {
        MoveThiForward mover = null!;
        Collider wall = null!;
        using var sim = Scene(s =>
        {
            var o = s.Create("balloon");
            // A turn of 90 degrees about Z points the object's own up axis along world -X, so a
            // second of rising ends near X = -1 with Y still 0. Moving along world up would change
            // Y instead.
            o.transform.eulerAngles = new Vector3(0, 0, 90);
            mover = o.AddComponent<MoveThiForward>();
            wall = s.Create("wall").AddComponent<BoxCollider>();
        });
        sim.Run(1f);
        var p = mover.transform.position;
        Assert.Equal(-1f, p.X, 1);
        Assert.Equal(0f, p.Y, 1);

        // The contact list is empty because the expected log text needs just the name of the
        // object struck: COLLIDED followed by wall.
        Call(mover, "OnCollisionEnter", new Collision(wall, Array.Empty<ContactPoint>(), Vector3.Zero));
        sim.Step();
        Assert.Equal(1, sim.Log.CountOf("COLLIDEDwall"));
        Assert.False(mover.sceneObject.IsAlive);
    }

    [Theory]
    [InlineData(typeof(particledestroyspark), 1f)]
    [InlineData(typeof(shockflamedestroy), 0.5f)]
    [InlineData(typeof(destroy), 0.5f)]
    [InlineData(typeof(particledelete), 3f)]
    public void Timed_effects_go_a_fixed_time_after_they_begin_however_often_they_ask(Type kind, float life)
    {
        SceneObject fx = null!;
        using var sim = Scene(s =>
        {
            fx = s.Create("fx");
            // The component type is known only at run time, so the parameterless generic
            // AddComponent is closed over it by reflection.
            typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(kind).Invoke(fx, null);
        });
        // The two runs straddle the deadline: with a life of 0.5 the object must still be there at
        // 0.45 s and be gone by 0.55 s.
        sim.Run(life - 0.05f);
        Assert.True(fx.IsAlive);
        sim.Run(0.1f);
        Assert.False(fx.IsAlive);
    }

    /// <summary>
    /// One tagged player car, a collider without that tag, two zones for the left flag and one for
    /// the right. Disposing this disposes the simulation it built.
    /// </summary>
    sealed class Zones : IDisposable
    {
        public Simulation sim = null!;
        public damageplayer health = null!;
        public particlecollision leftA = null!, leftB = null!;
        public particlecollison22 right = null!;
        public Collider car = null!, stranger = null!;

        public Zones()
        {
            sim = Scene(s =>
            {
                var o = s.Create("player");
                o.tag = "player";
                car = o.AddComponent<BoxCollider>();
                health = o.AddComponent<damageplayer>();
                leftA = s.Create("left a").AddComponent<particlecollision>();
                leftB = s.Create("left b").AddComponent<particlecollision>();
                right = s.Create("right").AddComponent<particlecollison22>();
                stranger = s.Create("cone").AddComponent<BoxCollider>();
            });
        }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void Side_flags_are_plain_booleans_for_the_player_only_and_each_zone_keeps_to_its_side()
    {
        using var z = new Zones();
        PlayerFixture.Enter(z.leftA, z.stranger);
        PlayerFixture.Enter(z.right, z.stranger);
        Assert.False(z.health.leftcollision || z.health.rightcollison);

        PlayerFixture.Enter(z.leftA, z.car);
        PlayerFixture.Enter(z.leftB, z.car);
        Assert.True(z.health.leftcollision);
        Assert.False(z.health.rightcollison);
        // Two left zones were entered, yet a single exit clears the flag: it is not a count of the
        // zones the car is in.
        PlayerFixture.Exit(z.leftA, z.car);
        Assert.False(z.health.leftcollision);

        PlayerFixture.Enter(z.right, z.car);
        Assert.True(z.health.rightcollison);
        Assert.False(z.health.leftcollision);
        // An exit by a collider that is not the player must leave the raised flag alone.
        PlayerFixture.Exit(z.right, z.stranger);
        Assert.True(z.health.rightcollison);
    }

    [Fact]
    public void A_raised_side_flag_throws_one_spark_per_frame_at_that_sides_point()
    {
        damageplayer health = null!;
        var sparks = new List<Vector3>();
        using var sim = Scene(s =>
        {
            var car = s.Create("player");
            var r = s.Create("right point", car);
            r.transform.localPosition = new Vector3(1, 0, 0);
            var l = s.Create("left point", car);
            l.transform.localPosition = new Vector3(-1, 0, 0);
            health = car.AddComponent<damageplayer>(d =>
            {
                // The order matters: index 0 is the right point and index 1 the left.
                d.particlepoint = new SceneObject?[] { r, l };
                d.sparkparticle = new ObjectTemplate("spark", (sc, p) => sc.Create("spark", p));
            });
        });
        health.leftcollision = true;
        // The flag is never lowered here, so three frames leave three sparks at X = -1.
        sim.Steps(3);
        Assert.Equal(3, sim.Scene.AllObjects.Count(o => o.name == "spark" && o.transform.position.X == -1f));
        Assert.DoesNotContain(sim.Scene.AllObjects, o => o.name == "spark" && o.transform.position.X == 1f);
    }

    [Fact]
    public void A_bobbing_prop_moves_between_its_two_heights_with_a_3_33_second_period_and_keeps_x_and_z()
    {
        rotate_ bob = null!;
        using var sim = Scene(s =>
        {
            var o = s.Create("pickup");
            o.transform.position = new Vector3(5, 9, 7);
            // The prop travels from center_val up by ping_pong_val, here 1 to 1 + 2 = 3, and the
            // starting height of 9 is dropped.
            bob = o.AddComponent<rotate_>(r => { r.obj_status = rotate_.status.move; r.ping_pong_val = 2f; r.center_val = 1f; });
        });
        float low = float.MaxValue, high = float.MinValue;
        var heights = new List<float>();
        // 400 frames of 0.01 s make 4 s, more than one period, so both extremes are reached.
        for (int i = 0; i < 400; i++)
        {
            sim.Step(0.01f);
            var p = bob.transform.position;
            Assert.Equal((5f, 7f), (p.X, p.Z));
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            heights.Add(p.Y);
        }
        Assert.Equal(1f, low, 1);
        Assert.Equal(3f, high, 1);
        // One period is 2 × 2 / 1.2 s: 333 frames of 0.01 s later the height comes round again.
        Assert.InRange(MathF.Abs(heights[20] - heights[20 + 333]), 0f, 0.02f);
    }

    [Fact]
    public void Turning_props_follow_their_own_rates()
    {
        rotate_ spinner = null!, once = null!;
        rotate_me flicker = null!;
        cylindermove cylinder = null!;
        using var sim = Scene(s =>
        {
            spinner = s.Create("sign").AddComponent<rotate_>(r => r.y = 90f);
            var o = s.Create("lift");
            o.transform.position = new Vector3(0, 2, 0);
            once = o.AddComponent<rotate_>(r => { r.obj_status = rotate_.status.move_once; r.y = 10f; r.move_once_ = true; });
            flicker = s.Create("flicker").AddComponent<rotate_me>();
            cylinder = s.Create("cylinder").AddComponent<cylindermove>(c => c.rotationspeed = 500f);
        });
        sim.Run(0.5f, 0.05f);
        // Half a second at 90 degrees a second gives 45, while the cylinder turns the other way.
        Assert.Equal(45f, Signed(spinner.transform.eulerAngles.Y), 1);
        Assert.Equal(-5f, Signed(cylinder.transform.eulerAngles.Y), 1);
        Assert.Equal(2f, once.transform.position.Y);
        Assert.False(once.move_once_);

        // A quarter turn a frame, whatever the frame time: four frames come round.
        var before = flicker.transform.rotation;
        sim.Step(0.3f);
        // Signed keeps the difference at -90 even when the angle wraps between the two readings.
        Assert.Equal(-90f, Signed(flicker.transform.eulerAngles.Z - Euler.ToEuler(before).Z), 1);
        sim.Step(0.001f);
        sim.Step(0.02f);
        sim.Step(0.1f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; a value near 1 means the prop is back where it began.
        Assert.True(MathF.Abs(Quaternion.Dot(before, flicker.transform.rotation)) > 0.9999f);
    }

    /// <summary>
    /// The untagged case shows that removal does not depend on an enemy tag; only the player's tag
    /// spares a car.
    /// </summary>
    [Theory]
    [InlineData("enemey", true)]
    [InlineData("Untagged", true)]
    [InlineData("player", false)]
    public void The_clean_up_volume_removes_whatever_enters_it_except_the_players_car(string tag, bool removed)
    {
        destroyfalto falto = null!;
        Collider car = null!;
        using var sim = Scene(s =>
        {
            falto = s.Create("falto").AddComponent<destroyfalto>();
            var o = s.Create("car");
            o.tag = tag;
            car = o.AddComponent<BoxCollider>();
        });
        PlayerFixture.Enter(falto, car);
        sim.Step();
        Assert.Equal(removed, !car.sceneObject.IsAlive);
    }

    /// <summary>
    /// Maps an angle to the range from -180 up to, but not including, 180: 355 gives 175 - 180 =
    /// -5. The added 360 after the first remainder handles angles below -180, where the C#
    /// remainder is negative.
    /// </summary>
    static float Signed(float deg) => ((deg + 180f) % 360f + 360f) % 360f - 180f;

    /// <summary>
    /// Finds the handler whether it is public or not. The name must exist on the component's own
    /// type, or the lookup gives null and the test fails.
    /// </summary>
    static void Call(Component c, string method, object arg) =>
        c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(c, new[] { arg });
}
