/*
 * Checks when and where the pickup, oncoming-car and traffic spawners create objects, and how the
 * AI1 driver waits, turns and changes speed. A test builds its scene in the Simulation.Of
 * callback, then advances frames with Step, Steps or Run and reads the outcome. Spawners get
 * counting prefabs that add what is spawned to a list, so the list's length and positions are the
 * evidence. AI1 is also compared frame by frame with RoutinePerFrameDriver, a plain version it has
 * to match exactly.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

public class SpawnerTests
{
    [Fact]
    public void Pickups_come_at_50_seconds_for_rockets_and_after_40_for_health()
    {
        var rockets = new List<SceneObject>();
        var kits = new List<SceneObject>();
        Rocketgenrate g = null!;
        using var sim = Simulation.Of(s =>
        {
            var p = s.Create("p").transform;
            p.position = new Vector3(240, 0, 170);
            g = s.Create("pickups").AddComponent<Rocketgenrate>(r =>
            {
                r.rocketgenrate = BattleRig.Counting("rocket pickup", rockets);
                r.healthgenrate = BattleRig.Counting("health pickup", kits);
                r.rocketpoint = new[] { p };
                r.healthpoint = new[] { p };
            });
        });
        // Timers are set directly and stepped by zero seconds to test the limits themselves: 50
        // already gives a rocket, while 40 gives no kit until a further 0.01 s has passed.
        g.rockettimer = 50f;
        g.healthtimer = 40f;
        sim.Step(0f);
        Assert.Single(rockets);
        Assert.Equal(new Vector3(240, 0, 170), rockets[0].transform.position);
        Assert.Equal(0f, g.rockettimer);
        Assert.Empty(kits);
        Assert.Equal(40f, g.healthtimer);
        sim.Step(0.01f);
        Assert.Single(kits);
        Assert.Equal(0f, g.healthtimer);

        // A disabled spawner must not count on: 100 s would otherwise be enough for another
        // rocket.
        g.enabled = false;
        sim.Run(100f, 0.1f);
        Assert.Single(rockets);
    }

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(-0.49f, true)]
    public void An_oncoming_car_needs_the_guns_mounted_past_minus_half(float mountX, bool spawns)
    {
        var cars = new List<SceneObject>();
        SceneObject mount = null!;
        using var sim = Simulation.Of(s =>
        {
            var car = s.Create("player");
            mount = s.Create("mount0", car);
            mount.transform.localPosition = new Vector3(mountX, 0, 0);
            car.AddComponent<CARCONTROLL>();
            var spawner = s.Create("spawner");
            spawner.transform.position = new Vector3(244, 0, 160);
            spawner.AddComponent<newvechilegenrate>(n => n.cars = new[] { BattleRig.Counting("enemy", cars) });
        });
        sim.Find<CARCONTROLL>()!.Gunpoints[0] = mount;
        // Zero-length frames show that the spawn hangs on the mount's position, not on elapsed
        // time. Two of them still give just one car, as a living car holds back the next.
        sim.Step(0f);
        sim.Step(0f);
        Assert.Equal(spawns ? 1 : 0, cars.Count);
        if (!spawns) return;
        Assert.Equal(new Vector3(244, 0, 160), cars[0].transform.position);
        Assert.Equal(-1f, cars[0].transform.forward.Z, 4);

        // The next comes in the first frame after the wrecked one is removed.
        sim.Scene.RequestRemoval(cars[0], 0f);
        sim.Step(0f);
        sim.Step(0f);
        Assert.Equal(2, cars.Count);
    }

    [Fact]
    public void A_driver_with_no_speed_stands_still_for_five_seconds_then_weaves_to_a_lane()
    {
        AI1 driver = null!;
        using var sim = Simulation.Of(s =>
        {
            var o = s.Create("traffic");
            o.transform.position = new Vector3(245, 0, 100);
            // Turned so its right side faces down the road.
            o.transform.rotation = Euler.FromEuler(0, 90, 0);
            driver = o.AddComponent<AI1>();
        });
        sim.Run(4.9f);
        Assert.Equal(new Vector3(245, 0, 100), driver.transform.position);
        Assert.False(driver.tme);
        sim.Run(0.6f);
        Assert.True(driver.tme);
        Assert.Equal(0.3f, driver.speed);
        // The start at X 245 is 5 from both lanes, so a distance below 5 proves movement towards
        // the one drawn.
        float lane = driver.lane == 1 ? 250f : 240f;
        Assert.True(MathF.Abs(driver.transform.position.X - lane) < 5f);
        Assert.True(driver.transform.position.Z < 100f);
        // At 7.5 s in all, the turn begun just after 5 s has finished its two-second wait, which
        // raises the speed and clears tme.
        sim.Run(2f);
        Assert.Equal(0.6f, driver.speed);
        Assert.False(driver.tme);
    }

    /// <summary>The lane turn as first written: a new two-second routine started in every frame of the turn.</summary>
    sealed class RoutinePerFrameDriver : Component
    {
        public float timer, speed;
        public bool tme;
        int check;

        /// <summary>
        /// Movement comes before the timer check and speed is a distance per frame, with no
        /// deltaTime factor, so both the order and the frame count shape the expected positions.
        /// </summary>
        protected override void Update()
        {
            transform.Translate(transform.right * speed, Space.World);
            timer += Time.deltaTime;
            if (timer <= 5f) return;
            speed = 0.3f;
            // tme limits the draw to one per turn; without it the target lane could change from
            // frame to frame.
            if (!tme) { tme = true; check = Random.RangeInclusive(1, 2); }
            // X closes a deltaTime share of the remaining gap: at 1/60 s, from 245 towards 250, it
            // moves 5/60, about 0.083. The cap at 1 keeps a long frame from overshooting.
            float k = MathF.Min(Time.deltaTime, 1f);
            var p = transform.position;
            if (check == 1) transform.position = p with { X = p.X + (250f - p.X) * k };
            else transform.position = p with { X = p.X + (240f - p.X) * k };
            StartRoutine(Wait());
        }

        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(2f);
            // The first wait to end closes the turn, but those started in its later frames end
            // over about the next two seconds and set timer to 0 again. The next five-second count
            // therefore starts in earnest after the last one.
            timer = 0f; tme = false; speed = 0.6f;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1f, false)]
    [InlineData(1f / 144f, 1f, false)]
    [InlineData(1f / 60f, 0.5f, false)] // slowed time: more frames per turn, so more waits are pending at once
    [InlineData(1f / 60f, 1f, true)] // paused for 20 s in the middle of a turn
    public void A_driver_weaves_exactly_as_with_a_routine_started_every_frame_of_its_turn(float dt, float timeScale, bool pause)
    {
        int mostPending = 0;
        (Vector3 pos, float timer, float speed, bool tme)[] Trace<T>(Func<T, (float, float, bool)> fields) where T : Component, new()
        {
            T driver = null!;
            using var sim = Simulation.Of(s =>
            {
                var o = s.Create("traffic");
                o.transform.position = new Vector3(245, 0, 100);
                o.transform.rotation = Euler.FromEuler(0, 90, 0);
                driver = o.AddComponent<T>();
            }, new GameContextOptions { seed = 7 });
            sim.Time.timeScale = timeScale;
            var trace = new List<(Vector3, float, float, bool)>();
            for (float t = 0; t < 40f; t += dt)
            {
                if (pause) sim.Time.timeScale = t is >= 6f and < 26f ? 0f : timeScale;
                sim.Step(dt);
                if (driver is AI1 ai) mostPending = Math.Max(mostPending, ai.pendingWaits);
                var (timer, speed, tme) = fields(driver);
                trace.Add((driver.transform.position, timer, speed, tme));
            }
            return trace.ToArray();
        }

        var expected = Trace<RoutinePerFrameDriver>(d => (d.timer, d.speed, d.tme));
        var actual = Trace<AI1>(d => (d.timer, d.speed, d.tme));
        Assert.Equal(expected, actual);
        Assert.Contains(expected, f => f.speed == 0.6f); // the run got past its first turn
        // A wait lasts 2 s of game time, so about 2 / (dt * timeScale) overlap: 120 at 60 frames a
        // second, 240 at half speed, plus 2 spare for the edges.
        Assert.InRange(mostPending, 1, (int)(2f / (dt * timeScale)) + 2); // a pause adds no waits
    }

    [Fact]
    public void Traffic_keeps_one_vehicle_and_replaces_a_hidden_removed_or_emptied_one_in_the_third_lane()
    {
        var spawned = new List<SceneObject>();
        SceneObject[] lanes = new SceneObject[3];
        using var sim = Simulation.Of(s =>
        {
            var marks = s.Create("lanesalign");
            for (int i = 0; i < 3; i++)
            {
                lanes[i] = s.Create("lane" + i, marks);
                lanes[i].transform.position = new Vector3(238 + 6 * i, 0, 150);
            }
            s.Create("traffic").AddComponent<Genratevehicle>(g =>
            {
                // The car gets a child because the spawner counts a holder without one as gone.
                g.vechile = new[] { BattleRig.Counting("car", spawned, o => s.Create("body", o)) };
                g.lanesalign = new[] { marks };
            });
        });
        sim.Step(0f);
        var first = Assert.Single(spawned);
        Assert.Contains(first.transform.position.X, new[] { 238f, 244f, 250f });
        sim.Steps(3);
        Assert.Single(spawned);
        Assert.True(sim.Log.Contains("gari hai"));

        // Hiding is noticed within one frame, and the replacement goes to the third mark, 238 + 6
        // * 2 = 250, whereas the first car may start in any of the three.
        first.SetActive(false);
        sim.Step();
        Assert.True(sim.Log.Contains("accident"));
        Assert.Equal(2, spawned.Count);
        Assert.Equal(new Vector3(250, 0, 150), spawned[1].transform.position);

        sim.Scene.RequestRemoval(spawned[1], 0f);
        sim.Steps(2);
        Assert.Equal(3, spawned.Count);

        // A holder whose car was wrecked and removed counts as gone, and goes with it.
        var holder = spawned[2];
        sim.Scene.RequestRemoval(holder.transform.GetChild(0).sceneObject, 0f);
        sim.Steps(2);
        Assert.Equal(4, spawned.Count);
        Assert.False(holder.Exists());
    }
}
