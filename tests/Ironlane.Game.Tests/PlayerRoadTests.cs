/*
 * Tests the road mover and the smaller road pieces: tyres, the road generator testroad and the
 * timed drop made by check. Tests that need the car as well use PlayerFixture; the others build a
 * tiny scene with Simulation.Of so that nothing else writes to the objects. In the fixture the
 * mounts decide the road speed: with mountStartX at 0 it is 80 from the first frame, while at -5
 * the speed given by the test lasts until the mounts arrive.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using PedalState = Ironlane.Game.Player.RoadMOvment.State;

namespace Ironlane.Game.Tests;

public class PlayerRoadTests
{
    [Fact]
    public void Patches_slide_back_by_smoothed_frame_time_with_local_y_held_at_0_and_are_mirrored()
    {
        using var f = new PlayerFixture(mountStartX: -5f, startSpeed: 30f);
        // Raised by 3 so that the check for y = 0 has something to undo.
        f.patches[1].transform.position += new Vector3(0, 3, 0);
        var before = f.patches.Select(p => p.transform.localPosition).ToArray();
        f.sim.Step(1f / 30f);
        // Read after the step, because the road moves by the smoothed frame time, which need not
        // equal the 1/30 passed in.
        float step = 30f * f.sim.Time.smoothDeltaTime;
        for (int i = 0; i < 5; i++)
        {
            var p = f.patches[i].transform.localPosition;
            Assert.Equal(before[i].Z - step, p.Z, 4);
            Assert.Equal(0f, p.Y);
            Assert.Equal(before[i].X, p.X);
            Assert.Same(f.patches[i], f.control.roadpatches[i]);
        }
    }

    [Theory]
    [InlineData(1f, PedalState.Race)]
    [InlineData(0.2f, PedalState.nutral)]
    [InlineData(0.1f, PedalState.brake)]
    [InlineData(0.5f, PedalState.brake)]
    [InlineData(0.2000001f, PedalState.brake)]
    public void SetRace_compares_exactly(float val, PedalState expected)
    {
        using var f = new PlayerFixture();
        // Values that match nothing, such as 0.5, end in brake, the state set here. 0.2000001f is
        // a different float from 0.2f, so it does not count as nutral.
        f.road.CurrentState = PedalState.brake;
        f.road.setRace(val);
        Assert.Equal(expected, f.road.CurrentState);
    }

    [Fact]
    public void Brake_holds_the_road_at_0_even_after_a_release()
    {
        using var f = new PlayerFixture(mountStartX: 0f);
        f.road.setRace(0.1f);
        f.sim.Step();
        Assert.Equal(0f, f.road.maxspeed);
        f.road.mouseup();
        // The release sets the speed to 80 but leaves the state at brake, so the next frame sets
        // it back to 0 before the patches can move.
        Assert.Equal(80f, f.road.maxspeed);
        Assert.Equal(PedalState.brake, f.road.CurrentState);
        var z = f.patches[0].transform.position.Z;
        f.sim.Step();
        Assert.Equal(0f, f.road.maxspeed);
        Assert.Equal(z, f.patches[0].transform.position.Z);
    }

    [Fact]
    public void Release_frees_only_x_until_the_next_race_frame_frees_z()
    {
        using var f = new PlayerFixture();
        // Leaving the race state first keeps the next frame from freeing z, so the effect of the
        // release alone can be seen.
        f.road.setRace(0.2f);
        f.road.mouseup();
        Assert.Equal(RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX, f.body.constraints);
        f.sim.Step();
        Assert.Equal(RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX, f.body.constraints);
        f.road.setRace(1f);
        f.sim.Step();
        // Rotation and y frozen is the same as everything frozen except x and z.
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, f.body.constraints);
    }

    [Fact]
    public void Race_state_pushes_the_car_forward_unless_the_steering_writes_after_it()
    {
        // The road mover is created before the car: the car's sideways write is the one physics sees.
        using var f = new PlayerFixture(mountStartX: 0f);
        f.sim.Steps(60);
        Assert.Equal(0f, f.body.velocity.Z);
        Assert.Equal(0f, f.car.transform.position.Z, 3);

        // There is no car control in this scene, so the road's forward push is not overwritten. No
        // state is set either, so the road must start out in the race state.
        using var sim = Simulation.Of(s =>
        {
            var car = s.Create("player");
            car.tag = "player";
            car.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeAll; });
            s.Create("road").AddComponent<RoadMOvment>();
        });
        sim.Step();
        var body = sim.Find<RigidBody>()!;
        // One frame of 1/60 second adds 500 / 60, about 8.33, to the forward speed.
        Assert.Equal(500f / 60f, body.velocity.Z, 3);
        Assert.Equal(RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionZ, body.constraints);
    }

    [Fact]
    public void A_collision_countdown_restores_the_running_speed_after_two_seconds()
    {
        using var f = new PlayerFixture(mountStartX: -5f);
        f.road.colide = true;
        f.road.maxspeed = 10f;
        // 1.9 seconds is just before the end of the countdown and 2.1 just after it.
        f.sim.Run(1.9f);
        Assert.True(f.road.colide);
        f.sim.Run(0.2f);
        Assert.False(f.road.colide);
    }

    [Fact]
    public void Tyres_spin_a_fixed_angle_per_frame()
    {
        using var sim = Simulation.Of(s => s.Create("wheel").AddComponent<TyersRotate>());
        var w = sim.Find<TyersRotate>()!;
        // Twenty frames at half a degree each make 10 degrees; the long frames of 0.1 second do
        // not enlarge the angle.
        sim.Steps(20, 1f / 10f);
        Assert.Equal(10f, w.transform.localEulerAngles.X, 2);
    }

    [Fact]
    public void Testroad_never_places_entry_0_nor_the_same_entry_twice_in_a_row()
    {
        using var sim = Simulation.Of(s =>
        {
            var list = Enumerable.Range(0, 4).Select(i => s.Create("p" + i)).ToArray();
            // Both references start at entry 0, the one that is never drawn, so the first pass has
            // a valid place to continue from.
            s.Create("gate").AddComponent<testroad>(t => { t.nextgenrated = list; t.pechlyroad = list[0]; t.previous = list[0]; });
        });
        var road = sim.Find<testroad>()!;
        var other = PlayerFixture.Trigger(sim.Scene, "player");
        string? last = null;
        for (int n = 0; n < 200; n++)
        {
            var from = road.pechlyroad!.transform.position;
            var prev = road.previous!;
            // Entering and leaving form one pass: afterwards pechlyroad is the new piece, 98 units
            // beyond the old one.
            PlayerFixture.Enter(road, other);
            PlayerFixture.Exit(road, other);
            var placed = road.pechlyroad!;
            Assert.NotEqual("p0", placed.name);
            Assert.NotEqual(last, placed.name);
            Assert.Equal(from + new Vector3(0, 0, 98), placed.transform.position);
            // Only direct repeats are ruled out, so an order such as p1, p2, p1 can bring the
            // earlier piece back. It is then the one just placed and is not expected to be hidden.
            if (prev != placed) Assert.False(prev.activeSelf);
            last = placed.name;
        }
    }

    [Fact]
    public void Check_drops_one_copy_ahead_of_its_parent_for_five_seconds()
    {
        var template = new ObjectTemplate("cone", (s, parent) => s.Create("cone", parent));
        using var sim = Simulation.Of(s =>
        {
            var parent = s.Create("patch");
            parent.transform.position = new Vector3(240, 7, 100);
            s.Create("drop", parent).AddComponent<check>(c => c.current = template);
        });
        PlayerFixture.Enter(sim.Find<check>()!, PlayerFixture.Trigger(sim.Scene, "player"));
        var cone = sim.Object("cone")!;
        // The copy lands 20 units ahead of the parent's z of 100 and keeps its x, but its height
        // is a fixed 0.1 and not the parent's 7.
        Assert.Equal(new Vector3(240, 0.1f, 120), cone.transform.position);
        // Checked at 4.9 and 5.1 seconds, just either side of the five-second life.
        sim.Run(4.9f);
        Assert.True(cone.IsAlive);
        sim.Run(0.2f);
        Assert.False(cone.IsAlive);
    }
}
