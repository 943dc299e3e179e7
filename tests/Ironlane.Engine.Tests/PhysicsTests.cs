/*
 * Runs small physics scenes and checks positions, velocities, ray hits and the contact and trigger
 * events that components hear. Box, Body and Ground build the scenes, and Ear components append
 * their events to a list shared by the objects of a test. A test then alters transforms, bodies or
 * colliders, advances with Step, Steps or Run, and inspects the result. A default step lasts 1/60
 * second, which the expected distances and velocities rely on. Where the list is sorted or only
 * searched, the order in which the two sides hear an event is left open.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Writes every contact and trigger event it hears as "object:Event:other".</summary>
    sealed class Ear : Component
    {
        /// <summary>
        /// Has to be assigned in the AddComponent callback, since the handlers append to it without
        /// a null check.
        /// </summary>
        public List<string> heard = null!;
        public List<Collision> collisions = new();
        public Action<Collision>? onEnter;
        /// <summary>
        /// The event is recorded before onEnter runs, so a test's callback finds the list already
        /// up to date.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { heard.Add($"{name}:Enter:{c.sceneObject.name}"); collisions.Add(c); onEnter?.Invoke(c); }
        protected internal override void OnCollisionExit(Collision c) => heard.Add($"{name}:Exit:{c.sceneObject.name}");
        protected internal override void OnTriggerEnter(Collider o) => heard.Add($"{name}:TriggerEnter:{o.name}");
        protected internal override void OnTriggerExit(Collider o) => heard.Add($"{name}:TriggerExit:{o.name}");
    }

    /// <summary>
    /// Makes a static collider; it becomes part of a moving body only when Body is called on the
    /// object. The size is the full extent, so a unit box reaches 0.5 from its centre. Without a
    /// list no Ear is added and the object's events go unrecorded.
    /// </summary>
    static SceneObject Box(Scene s, string name, Vector3 pos, Vector3 size, List<string>? heard = null, bool trigger = false)
    {
        var o = s.Create(name);
        o.transform.position = pos;
        o.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        if (heard != null) o.AddComponent<Ear>(e => e.heard = heard);
        return o;
    }

    static RigidBody Body(SceneObject o, Action<RigidBody>? set = null) => o.AddComponent<RigidBody>(b => set?.Invoke(b));

    /// <summary>
    /// Centred at -0.5 with height 1, its top lies at y = 0, so a unit crate rests with its centre
    /// at 0.5.
    /// </summary>
    static SceneObject Ground(Scene s, List<string>? heard = null) => Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), heard);

    [Fact]
    public void A_body_landing_tells_both_sides_and_its_body_object_with_a_contact_point()
    {
        var heard = new List<string>();
        SceneObject car = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s, heard);
            car = s.Create("car");
            car.transform.position = new Vector3(0, 2, 0);
            car.AddComponent<Ear>(e => e.heard = heard);
            Body(car);
            var hull = s.Create("hull", car);
            // The body sits on the car and the only collider on its child. The hull is 1 high and
            // raised by 0.5, so its bottom is level with the car's origin and the car comes to
            // rest at y = 0.
            hull.transform.localPosition = new Vector3(0, 0.5f, 0);
            hull.AddComponent<BoxCollider>(c => c.size = new Vector3(2, 1, 4));
            hull.AddComponent<Ear>(e => e.heard = heard);
        });
        sim.Run(2f);

        // Both the collider's object and the body's object hear the ground, while the ground is
        // told of the hull, the object that carries the collider. One enter each over two seconds
        // also means the contact never broke.
        Assert.Equal(new[] { "car:Enter:ground", "ground:Enter:hull", "hull:Enter:ground" }, heard.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal(0f, car.transform.position.Y, 1); // the hull's bottom rests on the ground's top
        var hullHeard = car.transform.GetChild(0).sceneObject.GetComponent<Ear>()!.collisions[0];
        Assert.NotEmpty(hullHeard.contacts);
        Assert.All(hullHeard.contacts, p =>
        {
            Assert.Equal(0f, p.point.Y, 1);
            Assert.True(p.normal.Y > 0.9f, $"normal {p.normal} should point up, from the ground to the hull");
        });
        Assert.Equal("ground", hullHeard.sceneObject.name);
        // The other side is the ground, which has no body.
        Assert.Null(hullHeard.rigidbody);

        heard.Clear();
        // Lifting the car by its transform ends the contact, and one step is enough for the hull,
        // the car and the ground each to hear the exit.
        car.transform.position = new Vector3(0, 10, 0);
        sim.Step();
        Assert.Equal(3, heard.Count(h => h.Contains(":Exit:")));
    }

    [Fact]
    public void Triggers_report_bodies_passing_through_and_never_push()
    {
        var heard = new List<string>();
        SceneObject ball = null!, sweeper = null!;
        using var sim = Simulation.Of(s =>
        {
            // A body falling through a static trigger.
            Box(s, "gate", new Vector3(0, 5, 0), new Vector3(4, 1, 4), heard, trigger: true);
            ball = s.Create("ball");
            ball.transform.position = new Vector3(0, 8, 0);
            ball.AddComponent<SphereCollider>(c => c.radius = 0.5f);
            ball.AddComponent<Ear>(e => e.heard = heard);
            Body(ball);
            // A trigger on a kinematic body moved by its transform past a static box.
            Box(s, "post", new Vector3(20, 0, 0), Vector3.One, heard);
            sweeper = Box(s, "sweeper", new Vector3(15, 0, 0), Vector3.One, heard, trigger: true);
            // The kinematic body is what lets this trigger report the static post; the zone and
            // rock below have no body and stay silent.
            Body(sweeper, b => b.isKinematic = true);
            // Trigger against a static collider without any body: nothing.
            Box(s, "zone", new Vector3(-20, 0, 0), new Vector3(3, 3, 3), heard, trigger: true);
            Box(s, "rock", new Vector3(-20, 0, 0), Vector3.One, heard);
        });
        for (int i = 0; i < 120; i++)
        {
            // In 120 steps of 0.1 the sweeper goes from x = 15 to 27. It overlaps the post at 20
            // while its centre is between 19 and 21.
            sweeper.transform.position += new Vector3(0.1f, 0, 0);
            sim.Step();
        }

        // Two crossings, each with an enter and an exit heard on both sides, make exactly eight
        // events; any word from the zone or the rock would break the match.
        Assert.Equal(new[]
        {
            "ball:TriggerEnter:gate", "ball:TriggerExit:gate", "gate:TriggerEnter:ball", "gate:TriggerExit:ball",
            "post:TriggerEnter:sweeper", "post:TriggerExit:sweeper", "sweeper:TriggerEnter:post", "sweeper:TriggerExit:post",
        }, heard.OrderBy(x => x, StringComparer.Ordinal).ToArray());
        Assert.True(ball.transform.position.Y < 0, "the trigger must not stop the ball");
        // The tolerance covers the rounding that builds up over 120 additions of 0.1.
        Assert.Equal(new Vector3(27, 0, 0), sweeper.transform.position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void A_trigger_without_a_body_that_moves_with_its_transform_keeps_its_pairs_and_hears_triggers_on_bodies()
    {
        var heard = new List<string>();
        SceneObject zone = null!, crate = null!, probe = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            crate = Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One, heard);
            Body(crate);
            // A kinematic trigger, as a pickup carries, waiting inside the zone.
            probe = Box(s, "probe", new Vector3(3, 2, 0), Vector3.One, heard, trigger: true);
            Body(probe, b => b.isKinematic = true);
            zone = Box(s, "zone", new Vector3(0, 1, 0), new Vector3(10, 4, 4), heard, trigger: true);
        });
        sim.Run(1f);
        // The crate starts in contact with the ground, and that event is no part of what is
        // tested.
        heard.Remove("crate:Enter:ground");
        Assert.Equal(new[] { "crate:TriggerEnter:zone", "probe:TriggerEnter:zone", "zone:TriggerEnter:crate", "zone:TriggerEnter:probe" },
            heard.OrderBy(x => x, StringComparer.Ordinal));

        // Sliding by transform, as the road's volumes do, while both stay inside: no new events.
        heard.Clear();
        // The zone slides 1.5 in all. Its near face moves from z = -2 to -0.5, just level with the
        // back of the crate and the probe, so neither pair should end.
        for (int i = 0; i < 30; i++) { zone.transform.position += new Vector3(0, 0, 0.05f); sim.Step(); }
        Assert.Empty(heard);
        Assert.False(sim.Scene.physics.Raycast(new Vector3(-4, 1, -5), Vector3.UnitZ, 20, out _)); // rays pass through it

        // Moved off the probe only, then away from the crate, then back over it, then removed.
        zone.transform.position = new Vector3(-4, 1, 0);
        sim.Step();
        Assert.Equal(new[] { "probe:TriggerExit:zone", "zone:TriggerExit:probe" }, heard.OrderBy(x => x, StringComparer.Ordinal));
        heard.Clear();
        zone.transform.position = new Vector3(-30, 1, 0);
        sim.Step();
        zone.transform.position = new Vector3(0, 1, 0);
        sim.Step();
        // This list is not sorted: the zone has to hear each change before the crate, and the
        // exits of the first step come before the enters of the second. The probe's events are
        // left out, as the returning zone covers it again.
        Assert.Equal(new[] { "zone:TriggerExit:crate", "crate:TriggerExit:zone", "zone:TriggerEnter:crate", "crate:TriggerEnter:zone" }, heard.Where(h => !h.Contains("probe")));
        heard.Clear();
        sim.Scene.RequestRemoval(zone, 0f);
        sim.Steps(2);
        // The removed zone hears nothing of its own removal; only the side that stays gets the
        // exit.
        Assert.Equal(new[] { "crate:TriggerExit:zone" }, heard.Where(h => !h.Contains("probe")));
        Assert.True(crate.transform.position.Y is > 0.4f and < 0.6f, "the trigger never pushed the crate");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_dynamic_bodies_and_ignores_static_ones()
    {
        var heard = new List<string>();
        SceneObject plow = null!, crate = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            // The plow spans y from 0.1 to 1.9, so it clears the ground, and it is 3 wide, so it
            // runs into the pillar, which begins at z = 0.7.
            plow = Box(s, "plow", new Vector3(-4, 1, 0), new Vector3(1, 1.8f, 3), heard);
            Body(plow, b => b.isKinematic = true);
            crate = Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One, heard);
            Body(crate);
            Box(s, "pillar", new Vector3(6, 1, 1.2f), new Vector3(1, 2, 1), heard); // in the plow's path, beside the crate's
        });
        for (int i = 0; i < 120; i++)
        {
            // Twelve units of travel put the plow's front at x = 8.5, so a crate that was pushed
            // has to end beyond it.
            plow.transform.position += new Vector3(0.1f, 0, 0);
            sim.Step();
        }
        Assert.True(crate.transform.position.X > 6f, $"the crate should be shoved along, is at {crate.transform.position}");
        Assert.Contains("plow:Enter:crate", heard);
        Assert.Contains("crate:Enter:plow", heard);
        // A kinematic body passing through a static collider gives no collision event on either
        // side.
        Assert.DoesNotContain(heard, h => h.StartsWith("plow:") && h.EndsWith(":pillar"));
        Assert.DoesNotContain(heard, h => h.StartsWith("pillar:") && h.EndsWith(":plow"));
    }

    [Fact]
    public void A_body_at_rest_for_long_still_meets_a_static_collider_moved_into_it()
    {
        var heard = new List<string>();
        SceneObject door = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            Body(Box(s, "sleeper", new Vector3(0, 0.5f, 0), Vector3.One, heard));
            door = Box(s, "door", new Vector3(-3, 1, 0), new Vector3(0.2f, 2, 2), heard);
        });
        // Eight seconds without motion give the body ample time to fall asleep; clearing the list
        // then drops the events of its landing.
        sim.Run(8f);
        heard.Clear();
        for (int i = 0; i < 30; i++)
        {
            // The door first touches the crate when its centre reaches -0.6, half the crate plus
            // half the door's 0.2, which takes about 24 of the 30 steps.
            door.transform.position += new Vector3(0.1f, 0, 0);
            sim.Step();
        }
        Assert.Contains("sleeper:Enter:door", heard);
        Assert.Contains("door:Enter:sleeper", heard);
    }

    [Fact]
    public void A_ray_passes_through_triggers_and_stops_at_the_nearest_solid()
    {
        using var sim = Simulation.Of(s =>
        {
            Box(s, "mist", new Vector3(0, 1, 3), new Vector3(3, 3, 1), trigger: true);
            // The far box is created before the near one, so returning the first hit found would
            // fail the test.
            Box(s, "far", new Vector3(0, 1, 9), Vector3.One);
            Box(s, "near", new Vector3(0, 1, 6), Vector3.One);
        });
        sim.Step();
        var physics = sim.Scene.physics;

        // The direction has length 2, yet the distance is expected in world units: the near box's
        // face lies at 6 - 0.5 = 5.5. The mist in front is a trigger and doesn't count.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), 100f, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 1, 5.5f), hit.point, new Vec3Near(1e-3f));
        Assert.Equal(-1f, hit.normal.Z, 3);
        // A reach of 5 stops short of the face at 5.5.
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 5f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 100f, out _));
        // From inside a collider the ray leaves it and meets the next one.
        Assert.True(physics.Raycast(new Vector3(0, 1, 6), Vector3.UnitZ, 100f, out hit));
        Assert.Equal("far", hit.collider.name);
        // The far box's face is at 8.5, which is 2.5 from the start at z = 6.
        Assert.Equal(2.5f, hit.distance, 3);
    }

    [Fact]
    public void World_scale_scales_the_shape_and_child_colliders_sit_at_their_offset()
    {
        using var sim = Simulation.Of(s =>
        {
            var wall = s.Create("wall");
            wall.transform.position = new Vector3(0, 0, 10);
            wall.transform.localScale = new Vector3(2, 2, 2);
            var panel = s.Create("panel", wall);
            panel.transform.localPosition = new Vector3(3, 0, 0);
            // The wall's scale of 2 applies to the offset, the centre and the size. The offset 3
            // becomes x = 6, the centre -1 moves z from 10 to 8, and the size doubles in each
            // direction.
            panel.AddComponent<BoxCollider>(c => { c.size = new Vector3(1, 1, 0.5f); c.center = new Vector3(0, 0, -1); });
        });
        sim.Step();
        var physics = sim.Scene.physics;
        // The panel: world centre (6, 0, 8), 2 x 2 x 1.
        Assert.True(physics.Raycast(new Vector3(6.9f, 0.9f, 0), Vector3.UnitZ, 50f, out var hit));
        // The front face is at 8 - 0.5 = 7.5. The panel covers x from 5 to 7, so a ray at 6.9 hits
        // and one at 7.1 misses.
        Assert.Equal(7.5f, hit.distance, 3);
        Assert.False(physics.Raycast(new Vector3(7.1f, 0, 0), Vector3.UnitZ, 50f, out _));
        // The wall has no collider of its own, so a ray through its centre finds nothing.
        Assert.False(physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void Resizing_and_rescaling_reshape_colliders_in_place()
    {
        SceneObject pad = null!, crate = null!;
        using var sim = Simulation.Of(s =>
        {
            pad = Box(s, "pad", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
            crate = Box(s, "crate", new Vector3(0, 1, 0), Vector3.One);
            Body(crate);
        });
        sim.Run(1f);
        var physics = sim.Scene.physics;
        // The pad reaches only to x = 1 at first, so a ray at x = 3 misses it.
        Assert.False(physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, out _));

        pad.GetComponent<BoxCollider>()!.size = new Vector3(8, 1, 2);
        // There is no step between the resize and this ray, so the new size has to count at once.
        // The pad now reaches x = 4, and its top is still at 0.
        Assert.True(physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(5f, hit.distance, 3);

        pad.transform.localScale = new Vector3(1, 3, 1); // 8 x 3 x 2 around y -0.5: top at 1
        crate.transform.localScale = new Vector3(2, 2, 2);
        // Both shapes have grown into each other, so the run gives the solver time to push the
        // crate out: its centre should settle at the pad's top, 1, plus half the crate's 2.
        sim.Run(1.5f);
        Assert.True(physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(2f, crate.transform.position.Y, 1); // a 2 m crate resting on the raised top
    }

    [Theory]
    [InlineData("sphere", 1f, 0.5f)]
    [InlineData("sphere", 3f, 1.5f)]
    [InlineData("capsule", 1f, 1f)]   // radius 0.5, height 2 overall, standing on end
    [InlineData("capsule", 2f, 2f)]
    [InlineData("box", 2f, 1f)]
    public void Each_shape_rests_on_the_ground_at_its_scaled_half_height(string kind, float scale, float restY)
    {
        SceneObject o = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            o = s.Create(kind);
            o.transform.position = new Vector3(0, 4, 0);
            o.transform.localScale = new Vector3(scale, scale, scale);
            // Each collider keeps its default size, so the expected height is the default half
            // height times the scale.
            switch (kind)
            {
                case "sphere": o.AddComponent<SphereCollider>(); break;
                case "capsule": o.AddComponent<CapsuleCollider>(); break;
                default: o.AddComponent<BoxCollider>(); break;
            }
            // With rotation frozen the capsule can't topple, so it is measured standing.
            Body(o, b => b.constraints = RigidbodyConstraints.FreezeRotation);
        });
        sim.Run(2.5f);
        Assert.Equal(restY, o.transform.position.Y, 1);
    }

    [Fact]
    public void A_body_that_goes_non_finite_is_logged_and_reset()
    {
        RigidBody b = null!;
        // Without gravity the body stays where it was made, so the place it must return to is
        // known exactly.
        using var sim = Simulation.Of(s => b = Body(Box(s, "glitch", new Vector3(1, 2, 3), Vector3.One), r => r.useGravity = false));
        sim.Step();
        // NaN goes into the solver's body and into the component's own velocity, so neither is
        // left with a good value that could hide the bad one.
        b.handle!.body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        b.vel = new Vector3(float.NaN, 0, 0);
        sim.Step();
        Assert.True(sim.Log.Contains("physics: body of 'glitch' became non-finite and was reset"));
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);
        Assert.Equal(Vector3.Zero, b.velocity);
        // A further step shows that no NaN was left behind to spoil the body again.
        sim.Step();
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);

        // A bad transform is a different route from a bad velocity: it has its own log message,
        // and the object is put back.
        b.transform.position = new Vector3(float.PositiveInfinity, 0, 0);
        sim.Step();
        Assert.True(sim.Log.Contains("physics: 'glitch' was moved to a non-finite place and was put back"));
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_met_at_its_new_place()
    {
        SceneObject patch = null!, crate = null!;
        using var sim = Simulation.Of(s =>
        {
            patch = Box(s, "patch", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            crate = Box(s, "crate", new Vector3(30, 3, 0), Vector3.One);
            Body(crate);
        });
        sim.Step();
        // The patch moves from under empty air to under the falling crate. The rays below come
        // before the next step, so the queries have to follow the transform without one.
        patch.transform.position = new Vector3(30, -0.5f, 0);
        var physics = sim.Scene.physics;
        Assert.True(physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.InRange(hit.distance, 1.5f, 1.6f); // the crate's top, one step into its fall
        // Nothing may be left where the patch was.
        Assert.False(physics.Raycast(new Vector3(0, 5, 1.9f), -Vector3.UnitY, 20f, out _));

        sim.Run(2f);
        // The crate can only rest at 0.5 if the solver, and not just the ray query, met the patch
        // at its new place.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
    }

    public static TheoryData<RigidbodyConstraints> Freezes => new()
    {
        RigidbodyConstraints.FreezePositionX,
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.FreezePositionY,
        RigidbodyConstraints.FreezeAll,
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_hold_under_forces_and_contacts(RigidbodyConstraints freeze)
    {
        RigidBody held = null!;
        // The start is a turned pose, so a body reset to no rotation would not pass for one that
        // was held.
        Quaternion start = Euler.FromEuler(0, 30, 0);
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            var o = Box(s, "held", new Vector3(0, 0.5f, 0), Vector3.One);
            o.transform.rotation = start;
            held = Body(o, b => b.constraints = freeze);
            // Something heavy slides into it.
            var ram = Box(s, "ram", new Vector3(-3, 0.5f, 0.3f), Vector3.One);
            Body(ram, b => { b.mass = 10; b.velocity = new Vector3(8, 0, 0); });
        });
        for (int i = 0; i < 90; i++)
        {
            // The force has no Y part but the torque acts about all three axes, so each rotation
            // lock is under load at each step.
            held.AddForce(new Vector3(30, 0, 20));
            held.AddTorque(new Vector3(5, 5, 5));
            sim.Step();
        }
        var p = held.transform.position;
        // The frozen axes are compared without a tolerance: a locked coordinate may not drift at
        // all.
        if ((freeze & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(0f, p.X);
        if ((freeze & RigidbodyConstraints.FreezePositionY) != 0) Assert.Equal(0.5f, p.Y);
        if ((freeze & RigidbodyConstraints.FreezePositionZ) != 0) Assert.Equal(0f, p.Z);
        // FreezeRotation combines several flags, so the whole mask is compared and a single locked
        // axis would not count. The absolute dot product is used because q and -q stand for the
        // same rotation.
        if ((freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.True(MathF.Abs(Quaternion.Dot(start, held.transform.rotation)) > 0.99999f);
        if ((freeze & RigidbodyConstraints.FreezePositionZ) == 0) Assert.True(p.Z > 0.5f, "the free axis still moves");
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_a_force_acts_over_one_step()
    {
        RigidBody b = null!;
        using var sim = Simulation.Of(s => b = Body(Box(s, "puck", Vector3.Zero, Vector3.One), r => { r.mass = 4; r.useGravity = false; }));
        sim.Step();
        b.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        // The impulse shows in the velocity at once, before any step: 8 / 4 = 2.
        Assert.Equal(new Vector3(2, 0, 0), b.velocity);
        sim.Step();
        Assert.Equal(new Vector3(2, 0, 0), b.velocity, new Vec3Near(1e-4f));
        // One step at 2 units a second moves the body by 2/60.
        Assert.Equal(2f / 60f, b.transform.position.X, 4);

        b.AddForce(new Vector3(0, 240, 0));
        sim.Step();
        Assert.Equal(1f, b.velocity.Y, 4); // 240 N on 4 kg for 1/60 s
        // The force is spent after its step; if it were still applied, the velocity would reach 2
        // here.
        sim.Step();
        Assert.Equal(1f, b.velocity.Y, 4);

        // A velocity written by a component replaces the body's for the next step.
        float x = b.transform.position.X;
        b.velocity = new Vector3(-6, 0, 0);
        sim.Step();
        // One step at -6 is a move of 0.1 to the left.
        Assert.Equal(x - 0.1f, b.transform.position.X, 4);
        Assert.Equal(new Vector3(-6, 0, 0), b.velocity, new Vec3Near(1e-4f));

        b.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // VelocityChange ignores the mass, so the full 3 is added at once.
        Assert.Equal(3f, b.angularVelocity.Y);
    }

    [Fact]
    public void Removing_or_disabling_one_side_sends_the_exit_to_the_other()
    {
        var heard = new List<string>();
        SceneObject a = null!, bObj = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s, heard);
            a = Box(s, "a", new Vector3(-2, 0.5f, 0), Vector3.One, heard);
            Body(a);
            bObj = Box(s, "b", new Vector3(2, 0.5f, 0), Vector3.One, heard);
            Body(bObj);
        });
        sim.Run(0.5f);
        Assert.Contains("ground:Enter:a", heard);
        Assert.Contains("ground:Enter:b", heard);
        heard.Clear();

        sim.Scene.RemoveNow(a);
        // The exit is sent during the RemoveNow call, with no step in between, and the removed box
        // hears nothing although it has an Ear.
        Assert.Equal(new[] { "ground:Exit:a" }, heard);
        // Disabling the collider has the same effect: the ground hears the exit and the box itself
        // does not.
        bObj.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal(new[] { "ground:Exit:a", "ground:Exit:b" }, heard);
        sim.Run(0.5f);
        // Nothing may be sent a second time when the next steps compare their contacts.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Leaving_a_scene_sends_no_exits()
    {
        var heard = new List<string>();
        var table = new SceneTable()
            .Add("yard", s => { Ground(s, heard); Body(Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One, heard)); })
            .Add("empty", _ => { });
        using var sim = new Simulation(table, 0);
        sim.Run(0.5f);
        // The crate and the ground hear one enter each. The count must stay at 2 through the
        // change of scene, although both objects go away while in contact.
        Assert.Equal(2, heard.Count);
        sim.Context.Scenes.LoadScene(1);
        sim.Step();
        Assert.Equal("empty", sim.Scene.name);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Colliders_join_the_body_above_them_when_it_arrives_or_they_are_parented_under_it()
    {
        SceneObject crate = null!, lid = null!;
        using var sim = Simulation.Of(s =>
        {
            Ground(s);
            crate = Box(s, "crate", new Vector3(0, 3, 0), Vector3.One);
            lid = Box(s, "lid", new Vector3(5, 3, 0), new Vector3(1, 0.2f, 1));
        });
        sim.Run(0.5f);
        // Without a body the crate doesn't fall at all, hence the exact comparison.
        Assert.Equal(3f, crate.transform.position.Y); // static so far

        var body = crate.AddComponent<RigidBody>();
        sim.Run(1.5f);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);

        // Carried by the crate now: the lid's collider is part of the crate's body, not an obstacle inside it.
        lid.transform.SetParent(crate.transform, false);
        // The offset of 0.6 is half the crate plus half the lid's 0.2, so the lid lies flush on
        // top.
        lid.transform.localPosition = new Vector3(0, 0.6f, 0);
        sim.Run(1f);
        // If the lid still counted as a separate static collider, it would meet the crate and
        // disturb its rest.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.True(sim.Scene.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("lid", hit.collider.name);
        // The lid is named as the collider hit, but the body belongs to the object above it.
        Assert.Same(body, hit.rigidbody);

        // Without its body the crate is static again and stays put.
        crate.transform.position = new Vector3(0, 4, 0);
        sim.Scene.RemoveComponentNow(body);
        sim.Run(1f);
        Assert.Equal(4f, crate.transform.position.Y);
    }

    [Fact]
    public void Same_inputs_give_the_same_pile()
    {
        // Each run builds its own scene and list, so two runs share nothing but the code. The
        // positions are copied out before the simulation is disposed.
        static Vector3[] Run()
        {
            var crates = new List<Transform>();
            using var sim = Simulation.Of(s =>
            {
                Ground(s);
                for (int i = 0; i < 20; i++)
                {
                    // The boxes start 1.1 apart in height, so none overlap, while the repeating
                    // sideways offsets make the pile collapse unevenly and give the solver many
                    // contacts.
                    var o = Box(s, "c" + i, new Vector3((i % 3) * 0.7f, 1 + i * 1.1f, (i % 2) * 0.3f), Vector3.One);
                    Body(o);
                    crates.Add(o.transform);
                }
            });
            sim.Run(3f);
            return crates.Select(c => c.position).ToArray();
        }
        // The comparison is exact, so any dependence on hash order, timing or threads that changes
        // a result by one rounding step would show.
        Assert.Equal(Run(), Run());
    }

    /// <summary>Moves its object by a fixed step each frame, the way a component drives a transform.</summary>
    sealed class Driver : Component
    {
        public Vector3 perFrame;
        /// <summary>
        /// The move is per Update and not scaled by time, so a caller wanting a speed passes it
        /// divided by 60.
        /// </summary>
        protected internal override void Update() => transform.position += perFrame;
    }

    /// <summary>Steers its body at a target each frame, never past it (as the homing rockets do).</summary>
    sealed class Homer : Component
    {
        public Transform target = null!;
        protected internal override void Update()
        {
            transform.LookAt(target.position);
            float dt = scene.context.Time.deltaTime;
            Vector3 d = target.position - transform.position;
            float len = d.Length();
            // The speed is capped at 20 and also at the distance over dt, so a step ends on the
            // target at most: 0.1 away at 1/60 gives 6. At almost no distance the division would
            // give NaN, so the velocity is set to zero.
            GetComponent<RigidBody>()!.velocity = len < 1e-6f ? Vector3.Zero : d / len * MathF.Min(20f, len / dt);
        }
    }

    /// <summary>A light rocket without gravity that keeps its rotation: the body that hears the contact.</summary>
    static SceneObject Rocket(Scene s, Vector3 pos, List<string> heard)
    {
        // Both events and contacts come from this one object, since the collider, the Ear and the
        // body all sit on it.
        var o = s.Create("rocket");
        o.transform.position = pos;
        o.AddComponent<SphereCollider>(c => c.radius = 0.45f);
        o.AddComponent<Ear>(e => e.heard = heard);
        Body(o, b => { b.useGravity = false; b.mass = 5f; b.constraints = RigidbodyConstraints.FreezeRotation; });
        return o;
    }

    /// <summary>A gunship-sized hull sliding sideways at 7 a second; a rocket homes on a point just inside its nose.</summary>
    static void HullAndHomingRocket(Scene s, List<string> heard, bool kinematic)
    {
        var hull = Box(s, "hull", new Vector3(244, 11, 21), new Vector3(2.6f, 2.4f, 6.4f));
        if (kinematic) Body(hull, b => { b.isKinematic = true; b.useGravity = false; });
        // The driver moves the hull by its transform with or without a body, so the two cases
        // differ only in how physics sees the same motion.
        hull.AddComponent<Driver>(d => d.perFrame = new Vector3(7f / 60f, 0, 0));
        var nose = s.Create("nose", hull);
        // The target is 0.2 beyond the front face at 3.2. The rocket's radius is 0.45, so it would
        // overlap the hull by 0.25 on arrival and therefore keeps pressing against it.
        nose.transform.localPosition = new Vector3(0, -0.95f, 3.4f);
        Rocket(s, new Vector3(244, 9, 40), heard).AddComponent<Homer>(h => h.target = nose.transform);
    }

    public static TheoryData<string, bool> MovedEveryFrame => new()
    {
        // case, and whether the listener stays against the mover (one enter, no exit) for the whole run
        { "hull without a body, a homing rocket held against it", false },
        { "kinematic hull, a homing rocket held against it", true },
        { "spinning wreck driven into a rocket at rest", false },
        { "crate resting on a kinematic slab running along the road", true },
    };

    [Theory]
    [MemberData(nameof(MovedEveryFrame))]
    public void A_body_hears_a_collider_that_a_component_moves_every_frame(string fixture, bool heldThroughout)
    {
        var heard = new List<string>();
        string mover = "";
        using var sim = Simulation.Of(s =>
        {
            // The text before the first comma selects the scene, and text that matches no case
            // runs the slab. A reworded row of data has to keep its key in step with these cases.
            switch (fixture.Split(',')[0])
            {
                case "hull without a body": HullAndHomingRocket(s, heard, kinematic: false); mover = "hull"; break;
                case "kinematic hull": HullAndHomingRocket(s, heard, kinematic: true); mover = "hull"; break;
                case "spinning wreck driven into a rocket at rest":
                    var wreck = Box(s, "wreck", new Vector3(244, 11, 30), new Vector3(2.6f, 2.4f, 6.4f));
                    // This body is dynamic and spinning while the driver also moves its transform,
                    // so the solver's motion and the component's are combined.
                    Body(wreck, b => b.angularVelocity = new Vector3(10, 5, 0));
                    wreck.AddComponent<Driver>(d => d.perFrame = new Vector3(0, 0, -35f / 60f));
                    Rocket(s, new Vector3(244, 10.5f, 20), heard);
                    mover = "wreck";
                    break;
                default:
                    // At 80 a second the slab travels 200 in the 150 steps, half its length, so it
                    // stays under the crate's starting place until the end of the run.
                    var slab = Box(s, "slab", new Vector3(244, -0.5f, 0), new Vector3(20, 1, 400));
                    Body(slab, b => b.isKinematic = true);
                    slab.AddComponent<Driver>(d => d.perFrame = new Vector3(0, 0, -80f / 60f));
                    Body(Box(s, "crate", new Vector3(244, 1, 0), Vector3.One, heard));
                    mover = "slab";
                    break;
            }
        });
        sim.Steps(150);

        // The first event heard has to be the enter from the mover, and the message lists all that
        // was heard to help with a failure.
        Assert.True(heard.Count > 0 && heard[0].EndsWith(":Enter:" + mover), $"{fixture}: heard [{string.Join(", ", heard)}]");
        // A single event for the whole run rules out a contact that flickers between exit and
        // enter as the mover is shifted.
        if (heldThroughout) Assert.Single(heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hard_hit_that_the_solver_parts_within_its_step_is_heard_with_its_contact(bool kinematicRam)
    {
        var heard = new List<string>();
        var contacts = new List<(ContactPoint[] points, Vector3 relative)>();
        RigidBody box = null!;
        using var sim = Simulation.Of(s =>
        {
            var mover = Box(s, "box", new Vector3(-3, 0, 0), Vector3.One, heard);
            box = Body(mover, b => { b.useGravity = false; b.isKinematic = kinematicRam; });
            // At 80 a second the box moves 1.33 a step, more than twice the ball's diameter of
            // 0.5. The gap between them is 3.8, so the hit falls within the third step of motion.
            if (kinematicRam) mover.AddComponent<Driver>(d => d.perFrame = new Vector3(80f / 60f, 0, 0));
            var ball = s.Create("ball");
            ball.transform.position = new Vector3(1.55f, 0.2f, 0.1f);
            ball.AddComponent<SphereCollider>(c => c.radius = 0.25f);
            // The points are copied inside the callback, which keeps what the listener saw at the
            // moment of the hit.
            ball.AddComponent<Ear>(e => { e.heard = heard; e.onEnter = c => contacts.Add((c.contacts.ToArray(), c.relativeVelocity)); });
            Body(ball, b => b.useGravity = false);
        });
        sim.Step();
        // The dynamic box is thrown only after one step, whereas the ram's driver is already
        // moving it in that step.
        if (!kinematicRam) box.velocity = new Vector3(80, 0, 0);
        sim.Steps(30);

        Assert.Contains("ball:Enter:box", heard);
        Assert.Contains("box:Enter:ball", heard);
        // The ball must hear exactly one enter in either case.
        var (points, relative) = Assert.Single(contacts);
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.normal.X > 0.5f, $"normal {p.normal} should point from the box to the ball"));
        // The value is the ball's velocity minus the box's, about -80 on approach. After the
        // solver has parted them it would no longer be strongly negative, so this shows it was
        // taken before.
        Assert.True(relative.X < -70f, $"relative velocity {relative}");
        // The thrown box and the ball part; the ram keeps shoving the ball ahead of it, touching at every step.
        Assert.Equal(kinematicRam ? 0 : 1, heard.Count(h => h == "ball:Exit:box"));
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors within a straight-line distance, not a tolerance per axis.
    /// </summary>
    sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so only a constant hash agrees
        /// with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
    [Fact]
    public void The_first_deep_contact_on_a_fresh_thread_makes_no_solver_scratch_in_its_step()
    {
        // The narrow phase keeps its deep-contact buffers per thread; a thread that never stepped has none.
        long allocated = -1;
        // The simulation is built, stepped and measured on this thread, because both the buffers
        // and the allocation counter belong to it. The result starts at -1, outside the accepted
        // range, so a measurement that was never made can't pass.
        var thread = new Thread(() =>
        {
            SceneObject crate = null!;
            using var sim = Simulation.Of(s =>
            {
                Ground(s);
                crate = Box(s, "crate", new Vector3(0, 5, 0), Vector3.One);
                Body(crate, b => b.useGravity = false);
            });
            // Two steps with the crate hanging free of contact get the general setup out of the
            // way before the counter is read.
            sim.Steps(2);
            crate.transform.position = new Vector3(0.1f, -0.2f, 0.05f); // 0.7 deep into the ground
            long before = GC.GetAllocatedBytesForCurrentThread();
            sim.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // Join makes sure the measurement is finished and visible before it is checked.
        thread.Join();
        // The contact's own bookkeeping is a few hundred bytes; the buffers were 36 KB.
        Assert.InRange(allocated, 0, 8 * 1024);
    }
}
