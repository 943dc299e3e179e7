/*
 * Tests the player's gun and rocket launcher on small hand-built scenes, where templates count
 * what is spawned instead of drawing it. Rig holds a control panel and one gun, Launcher a panel,
 * a Gamemanager with the rocket stock and an optional helicopter; both reset the static game
 * state, build the scene and run one frame. Tests then press the panel's buttons or keys, run
 * simulated time and compare counts, positions and velocities. Both helpers own their simulation
 * and dispose of it. The shared xUnit collection keeps tests that touch the statics from running
 * side by side.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

/// <summary>The player's guns and rockets on a bare scene: a control panel, a gun or launcher, and counted templates.</summary>
[Collection(StaticsCollection.Name)]
public class WeaponsTests
{
    /// <summary>
    /// The three template callbacks raise flashes, tracers and hits as they create an object, so
    /// the counters give the number ever spawned, whatever happens to the objects later.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public Simulation sim = null!;
        public playpanel panel = null!;
        public Gun gun = null!;
        public int flashes, tracers, hits;
        public readonly List<SceneObject> hitEffects = new();

        public Rig(Action<Scene>? extra = null, string gunTag = "Untagged")
        {
            // Comes before the scene is built, so that neither the new components nor the test see
            // static values left by an earlier one.
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                panel = s.Create("panel").AddComponent<playpanel>();
                var g = s.Create("gun");
                g.tag = gunTag;
                g.transform.position = new Vector3(0, 1, 0);
                var muzzle = s.Create("muzzle", g);
                gun = g.AddComponent<Gun>(c =>
                {
                    c.firepoint = muzzle;
                    c.gundamage = 7f;
                    c.muzzleflash = new ObjectTemplate("flash", (sc, p) => { flashes++; return sc.Create("flash", p); });
                    c.bulletline = new ObjectTemplate("line", (sc, p) => { tracers++; return sc.Create("line", p); });
                    c.hitparticle = new ObjectTemplate("hit", (sc, p) => { hits++; var o = sc.Create("hit", p); hitEffects.Add(o); return o; });
                });
                // Runs while the scene is still being built, so a target added here exists before
                // the first frame.
                extra?.Invoke(s);
            });
            sim.Step();
        }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void The_first_one_second_hold_fires_five_or_six_shots_starting_on_its_first_frame()
    {
        using var rig = new Rig();
        // Half a second without the button shows that an untagged gun stays silent by itself; the
        // first shot below is then due to the press.
        rig.sim.Run(0.5f);
        Assert.Equal(0, rig.flashes);

        rig.panel.firebutnclick();
        rig.sim.Step();
        Assert.Equal(1, rig.flashes);
        // Together with the single step above this makes one second of holding. Five or six are
        // both accepted because a shot due right at the end may fall on either side of it.
        rig.sim.Run(1f - 1f / 60f);
        Assert.InRange(rig.flashes, 5, 6);
        Assert.Equal(rig.flashes, rig.tracers);
    }

    [Fact]
    public void The_countdown_keeps_its_remaining_time_across_a_release()
    {
        // The gap between shots lies between 0.15 and 0.25 seconds of holding. The first hold uses
        // 0.1, the 2 seconds of release use nothing, 0.05 more gives 0.15 and no shot, and a
        // further 0.1 gives 0.25 and the second shot. A countdown that ran on or cleared during
        // the release would fire as soon as the button went down again.
        using var rig = new Rig();
        rig.panel.firebutnclick();
        rig.sim.Step();
        rig.sim.Run(0.1f);
        rig.panel.firebutnup();
        rig.sim.Run(2f);
        Assert.Equal(1, rig.flashes);

        rig.panel.firebutnclick();
        rig.sim.Run(0.05f);
        Assert.Equal(1, rig.flashes);
        rig.sim.Run(0.1f);
        Assert.Equal(2, rig.flashes);
    }

    [Fact]
    public void Keys_F_and_R_hold_the_fire_flags()
    {
        using var rig = new Rig();
        rig.sim.Input.Press(Key.F);
        rig.sim.Input.Press(Key.R);
        rig.sim.Step();
        Assert.True(rig.panel.fire);
        Assert.True(rig.panel.rocketfire);
        // Releasing F alone shows that the two flags follow their own keys.
        rig.sim.Input.Release(Key.F);
        rig.sim.Step();
        Assert.False(rig.panel.fire);
        Assert.True(rig.panel.rocketfire);
    }

    [Fact]
    public void A_miss_shows_flash_and_tracer_only()
    {
        using var rig = new Rig();
        // Calls the shot directly, past the button and the countdown. With nothing in front of the
        // muzzle the ray finds no target, so no hit effect appears.
        rig.gun.Fire();
        Assert.Equal((1, 1, 0), (rig.flashes, rig.tracers, rig.hits));
    }

    /// <summary>
    /// Both targets carry a damageplayer, so the tag alone decides: 100 - 7 from gundamage = 93 for
    /// "player", and an unchanged 100 otherwise.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 100f)]
    [InlineData("player", 93f)]
    public void A_struck_object_carries_the_hit_effect_and_only_the_player_tag_is_hurt(string tag, float health)
    {
        damageplayer target = null!;
        using var rig = new Rig(s =>
        {
            var o = s.Create("target");
            o.tag = tag;
            o.transform.position = new Vector3(0, 1, 20);
            // Kinematic and without gravity, the target stays where it is placed, level with the
            // gun at height 1.
            o.AddComponent<RigidBody>(b => { b.isKinematic = true; b.useGravity = false; });
            o.AddComponent<BoxCollider>(c => c.size = new Vector3(4, 4, 4));
            target = o.AddComponent<damageplayer>();
        });
        rig.gun.Fire();
        Assert.Equal(1, rig.hits);
        Assert.Same(target.transform, rig.hitEffects[0].transform.Parent);
        // The box is 4 deep and centred at z = 20, so its near face, where the effect must sit, is
        // at 20 - 2 = 18. Being a child of the target, the effect moves along with it.
        Assert.Equal(18f, rig.hitEffects[0].transform.position.Z, 2);
        Assert.Equal(health, target.health);
    }

    [Fact]
    public void A_gun_tagged_enemeygun_fires_on_its_own_every_fr_seconds_and_with_the_button()
    {
        using var rig = new Rig(gunTag: "enemeygun");
        // The button is untouched here: nothing by 0.45 seconds, one shot by 0.55 and a second by
        // 1.05, which puts the automatic interval near half a second. The press afterwards adds
        // its shot on the next frame, without waiting for that interval.
        rig.sim.Run(0.45f);
        Assert.Equal(0, rig.flashes);
        rig.sim.Run(0.1f);
        Assert.Equal(1, rig.flashes);
        rig.sim.Run(0.5f);
        Assert.Equal(2, rig.flashes);
        rig.panel.firebutnclick();
        rig.sim.Step();
        Assert.Equal(3, rig.flashes);
    }

    /// <summary>
    /// Each rocket is recorded in launch order, so tests can tell an earlier one from the latest.
    /// The rocket body has no gravity, which leaves the launcher's own steering as what moves it.
    /// </summary>
    sealed class Launcher : IDisposable
    {
        public Simulation sim = null!;
        public playpanel panel = null!;
        public Gamemanager gm = null!;
        public rocketfire launcher = null!;
        public readonly List<SceneObject> rockets = new();

        public Launcher(int stock, bool heli)
        {
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                panel = s.Create("panel").AddComponent<playpanel>();
                gm = s.Create("gm").AddComponent<Gamemanager>();
                if (heli)
                {
                    var h = s.Create("heli");
                    h.tag = "heli";
                    h.transform.position = new Vector3(0, 40, 300);
                    // The helicopter's first child is what the launcher aims at. It sits at the
                    // parent's own position, 40 up and 300 ahead, far enough that no rocket
                    // arrives during a test.
                    s.Create("heli target", h).transform.localPosition = Vector3.Zero;
                }
                var car = s.Create("car");
                var pos = s.Create("rocketpos", car);
                pos.transform.localPosition = new Vector3(0, 1, 4);
                launcher = car.AddComponent<rocketfire>(r =>
                {
                    r.rocketpos = pos;
                    r.genraterocket = new ObjectTemplate("rocket", (sc, p) =>
                    {
                        var o = sc.Create("rocket", p);
                        o.AddComponent<RigidBody>(b => b.useGravity = false);
                        rockets.Add(o);
                        return o;
                    });
                });
            });
            sim.Step();
            // The battle controller fills its own stock on start; the test sets it afterwards.
            gm.rocket = stock;
        }

        public void Dispose() => sim.Dispose();
    }

    /// <summary>
    /// In 3.5 seconds launches fall at about 0, 1, 2 and 3 seconds, so a stock of 5 gives 4 rockets
    /// and leaves 1, while stocks of 0 and 1 run out first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 4)]
    public void A_held_rocket_button_launches_one_per_second_while_the_stock_lasts(int stock, int launched)
    {
        using var l = new Launcher(stock, heli: false);
        l.panel.rkclick();
        l.sim.Run(3.5f);
        Assert.Equal(launched, l.rockets.Count);
        Assert.Equal(stock - launched, l.gm.rocket);
    }

    [Fact]
    public void Without_a_helicopter_a_rocket_flies_straight_along_z_at_30()
    {
        using var l = new Launcher(1, heli: false);
        l.panel.rkclick();
        l.sim.Step();
        var rocket = l.rockets.Single();
        Assert.Equal(new Vector3(0, 0, 30), rocket.GetComponent<RigidBody>()!.velocity);
        // The launcher's fire flag marks a rocket being steered. It stays false with no
        // helicopter, and is true in the homing test.
        Assert.False(l.launcher.fire);
        float z = rocket.transform.position.Z;
        l.sim.Run(1f);
        // Precision 0 compares whole numbers, which absorbs the small drift from stepping one
        // second of flight at 30.
        Assert.Equal(z + 30f, rocket.transform.position.Z, 0);
    }

    [Fact]
    public void With_a_helicopter_the_latest_rocket_homes_on_its_first_child_at_20()
    {
        using var l = new Launcher(2, heli: true);
        var target = l.sim.Object("heli target")!;
        l.panel.rkclick();
        l.sim.Step();
        var first = l.rockets.Single();
        Assert.True(l.launcher.fire);
        Assert.Same(target, l.launcher.target);
        var start = first.transform.position;
        l.sim.Run(0.5f);
        float moved = Vector3.Distance(start, first.transform.position);
        // Half a second at 20 covers 10 units, with half a unit of slack for frame timing.
        Assert.InRange(moved, 9.5f, 10.5f);
        // Gaining more than 9 of those 10 units on the target shows that the flight is aimed at
        // it. The dot product above 0.99 then keeps the nose within about 8 degrees of it.
        Assert.True(Vector3.Distance(first.transform.position, target.transform.position) < Vector3.Distance(start, target.transform.position) - 9f);
        Assert.True(Vector3.Dot(first.transform.forward, Vector3.Normalize(target.transform.position - first.transform.position)) > 0.99f);

        // A second launch takes over the homing; the first rocket flies on along its last heading.
        l.sim.Run(0.6f);
        // The button has been held for about 1.1 seconds by now, just past the one-second launch
        // interval, so a second rocket exists.
        Assert.Equal(2, l.rockets.Count);
        Assert.Same(l.rockets[1], l.launcher.go);
        var from = l.rockets[0].transform.position;
        var heading = l.rockets[0].transform.forward;
        l.sim.Run(0.5f);
        var flown = l.rockets[0].transform.position - from;
        Assert.InRange(flown.Length(), 9.5f, 10.5f);
        // A dot product above 0.999 allows about 2.6 degrees, so the first rocket has stopped
        // turning although the target lies on a different line.
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), heading) > 0.999f);
    }
}
