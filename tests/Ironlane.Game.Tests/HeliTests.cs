/*
 * Checks one helicopter from its flight and firing cycle to being shot down and removed. The Rig
 * places it near a tagged player car, gives it counting prefabs for rockets and bullets, and
 * stores the car number that decides the reward. Tests then call hitrocket or rocketfire directly,
 * or let simulated time run, and read health, waypoint index, shot counts and the diamonds on the
 * Gamemanager. Timing assertions stop a little before and after each expected moment, since the
 * simulation advances in whole frames.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class HeliTests
{
    sealed class Rig : IDisposable
    {
        public readonly Simulation sim;
        public Gamemanager gm = null!;
        public heli heli = null!;
        public SceneObject car = null!;
        public readonly List<SceneObject> rockets = new(), bullets = new();

        /// <summary>
        /// Without waypoints the helicopter gets an empty loop, so tests of hits and shots are not
        /// disturbed by a route. The car number goes into the store before the first step, so it is
        /// there from the first frame on.
        /// </summary>
        public Rig(int car = 110, Vector3[]? waypoints = null, bool withHeli = true)
        {
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                gm = s.Create("gamemanager").AddComponent<Gamemanager>();
                this.car = s.Create("player");
                this.car.tag = "player";
                // The aiming point has to be the car's first child, since the tests look it up
                // with GetChild(0); the muzzle on the helicopter below follows the same rule.
                s.Create("aim", this.car).transform.localPosition = new Vector3(0, 1, 0);
                this.car.transform.position = new Vector3(240, 0, 0);
                if (!withHeli) return;
                var o = s.Create("helicopter");
                o.tag = "heli";
                o.transform.position = new Vector3(244, 12, 40);
                s.Create("muzzle", o).transform.localPosition = new Vector3(0, -1, 2);
                var points = (waypoints ?? Array.Empty<Vector3>()).Select((p, i) =>
                {
                    var w = s.Create("waypoint" + i);
                    w.transform.position = p;
                    return w.transform;
                }).ToArray();
                heli = o.AddComponent<heli>(h =>
                {
                    h.health = 100;
                    h.speed = 10;
                    h.points = points;
                    h.rocket = BattleRig.Counting("rocket", rockets, r => r.AddComponent<RigidBody>(b => b.useGravity = false));
                    h.bullets = BattleRig.Counting("bullet", bullets, r => r.AddComponent<RigidBody>(b => b.useGravity = false));
                });
                // The fall component starts disabled and is switched on only by the shooting down,
                // so its enabled flag tells the two phases apart.
                o.AddComponent<helimovement>(m => m.enabled = false);
            });
            sim.Prefs.SetInt(StoredKeys.car, car);
            sim.Step(0f);
        }

        public void Dispose() => sim.Dispose();
    }

    [Theory]
    [InlineData(110, 50)]
    [InlineData(120, 70)]
    [InlineData(130, 90)]
    [InlineData(140, 100)]
    public void A_hit_to_exactly_zero_shoots_it_down_for_the_cars_reward(int car, int reward)
    {
        using var r = new Rig(car);
        // 100 - 60 leaves 40 and the helicopter flies on; the next 40 lands on exactly 0, which
        // already counts as shot down.
        r.heli.hitrocket(60);
        Assert.True(r.heli.enabled);
        r.heli.hitrocket(40);
        Assert.False(r.heli.enabled);
        Assert.True(r.heli.GetComponent<helimovement>()!.enabled);
        Assert.Equal(reward, r.gm.diamond);
        Assert.True(r.gm.helikilled);
        Assert.NotNull(r.heli.GetComponent<RigidBody>());
        Assert.InRange(r.heli.torque.X, -1000, 1999);

        var o = r.heli.sceneObject;
        // The wreck must outlast 1.9 s and be gone by 2.1 s. The object is held in a local so that
        // it can still be asked whether it exists after its removal.
        r.sim.Run(1.9f);
        Assert.True(o.Exists());
        var speed = r.heli.GetComponent<helimovement>()!.speed;
        Assert.InRange(speed, 30, 39);
        r.sim.Run(0.2f);
        Assert.False(o.Exists());
    }

    /// <summary>
    /// The reward belongs to a known car number, and without one the shooting down does not happen
    /// either. Health is not held at zero: 100 - 100 - 100 = -100.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void With_an_unknown_car_no_hit_ever_shoots_it_down(int car)
    {
        using var r = new Rig(car);
        r.heli.hitrocket(100);
        r.heli.hitrocket(100);
        Assert.Equal(-100f, r.heli.health);
        Assert.True(r.heli.enabled);
        Assert.Equal(0, r.gm.diamond);
        Assert.Null(r.heli.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_hit_on_the_falling_wreck_pays_nothing_more_and_keeps_one_body()
    {
        using var r = new Rig(120);
        r.heli.hitrocket(100);
        // The spin is kept from the first, fatal hit; if a later hit ran the shooting down again,
        // the reward would be paid twice or a second body added.
        var spin = r.heli.torque;
        r.heli.hitrocket(10);
        Assert.Equal(70, r.gm.diamond);
        Assert.Equal(spin, r.heli.torque);
        var bodies = new List<RigidBody>();
        r.heli.sceneObject.GetComponents(bodies);
        Assert.Single(bodies);
    }

    /// <summary>
    /// The waypoint is 1 unit away, about 0.1 s at speed 10, so most of the second is spent after
    /// arrival. Moving on from the last index wraps to 0, which here is the same point.
    /// </summary>
    [Fact]
    public void With_a_single_waypoint_it_stays_on_index_zero()
    {
        using var r = new Rig(waypoints: new[] { new Vector3(244, 12, 41) });
        r.sim.Run(1f);
        Assert.Equal(new Vector3(244, 12, 41), r.heli.transform.position);
        Assert.Equal(0, r.heli.pointindex);
    }

    [Fact]
    public void It_flies_its_loop_facing_the_player()
    {
        // The first leg is 2 units and the second 6, so at speed 10 the index turns to 1 after
        // about 0.2 s and back to 0 after about 0.8 s. The checks at 0.3 s and 1.0 s fall between
        // those changes.
        using var r = new Rig(waypoints: new[] { new Vector3(244, 12, 42), new Vector3(250, 12, 42) });
        r.sim.Run(0.3f);
        Assert.Equal(1, r.heli.pointindex);
        Vector3 toCar = Vector3.Normalize(r.car.transform.position - r.heli.transform.position);
        Assert.True(Vector3.Dot(r.heli.transform.forward, toCar) > 0.999f);
        r.sim.Run(0.7f);
        Assert.Equal(0, r.heli.pointindex);
    }

    /// <summary>
    /// Rockets at 1.0, 1.5 and so on up to 19.5 s make (19.5 - 1) / 0.5 + 1 = 38, and none may
    /// follow until the cycle restarts.
    /// </summary>
    [Fact]
    public void It_fires_rockets_from_one_second_every_half_second_then_bullets_every_fifth()
    {
        using var r = new Rig();
        r.sim.Run(0.95f);
        Assert.Empty(r.rockets);
        r.sim.Run(0.1f);
        Assert.Single(r.rockets);
        r.sim.Run(18.9f);                           // 19.95 s
        Assert.Equal(38, r.rockets.Count);
        Assert.Empty(r.bullets);
        r.sim.Run(5f);                              // 24.95 s: bullets every 0.2 s (13 frames) after 20 s
        Assert.Equal(38, r.rockets.Count);
        // 13 frames at 60 per second are about 0.217 s, so the 4.95 s since the switch hold about
        // 22.8 intervals; the range allows for where the first bullet falls.
        Assert.InRange(r.bullets.Count, 22, 24);
        r.sim.Run(15.1f);                           // past 40 s the cycle starts over with rockets
        int bulletsAt40 = r.bullets.Count;
        r.sim.Run(1f);
        Assert.Equal(bulletsAt40, r.bullets.Count);
        Assert.True(r.rockets.Count > 38);
    }

    [Fact]
    public void A_disabled_helicopter_neither_flies_nor_fires()
    {
        using var r = new Rig(waypoints: new[] { new Vector3(200, 12, 41) });
        r.heli.enabled = false;
        var at = r.heli.transform.position;
        // An enabled helicopter would have fired its first rocket after 1 s and set off for the
        // waypoint 44 units away, so 3 s is enough to show that both stop.
        r.sim.Run(3f);
        Assert.Equal(at, r.heli.transform.position);
        Assert.Empty(r.rockets);
    }

    [Fact]
    public void Shots_head_for_the_players_aiming_point()
    {
        using var r = new Rig();
        r.heli.rocketfire();
        var shot = r.rockets.Single();
        // One frame has to pass before the shot is read. Flight and facing are then measured
        // against different targets: the velocity points from the muzzle to the aiming child, the
        // nose at the car's own position.
        r.sim.Step();
        var body = shot.GetComponent<RigidBody>()!;
        var aim = r.car.transform.GetChild(0).position;
        var expected = Vector3.Normalize(aim - r.heli.transform.GetChild(0).position);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.velocity), expected) > 0.99f);
        Assert.True(Vector3.Dot(shot.transform.forward, Vector3.Normalize(r.car.transform.position - shot.transform.position)) > 0.95f);
    }
}
