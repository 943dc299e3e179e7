/*
 * Checks how enemy cars are damaged, wrecked and rammed, how they drift, and how Regenratecar
 * brings a rival back behind the player. The damage tests use the nested Road scene, whose gun and
 * battle counters can be left out to show where the wreck sequence stops. The respawn tests use
 * DuelRig and add a Regenratecar to its player. Contacts are delivered through DuelRig.Contact, so
 * no test depends on the physics bringing two cars together. Wreck count and respawn request are
 * static, hence the reset before each test.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class EnemyCarTests
{
    public EnemyCarTests() => GameStatics.Reset();

    /// <summary>A battle-like scene: the player car, one enemy car ahead, a silent gun and the battle counters.</summary>
    sealed class Road : IDisposable
    {
        public readonly Simulation sim;
        public SceneObject player = null!, enemy = null!, rocket = null!;
        public EnemyCarDamageManager car = null!;
        public wase drift = null!;
        public damageplayer health = null!;
        public Gamemanager battle = null!;
        public EGun egun = null!;
        public AudioSource crash = null!;

        /// <summary>
        /// A null storedCar leaves the "car" preference unset, which differs from storing an
        /// unknown code. The value is written before the first step, so startup code already sees
        /// it.
        /// </summary>
        public Road(int? storedCar = null, bool withGun = true, bool withBattle = true)
        {
            sim = Simulation.Of(s =>
            {
                player = s.Create("player");
                player.tag = "player";
                player.AddComponent<BoxCollider>();
                health = player.AddComponent<damageplayer>();
                rocket = s.Create("rocket");
                rocket.tag = "garirocket";
                rocket.transform.position = new Vector3(50, 0, 0);
                rocket.AddComponent<BoxCollider>();
                enemy = s.Create("enemy");
                enemy.tag = "enemey";
                enemy.transform.position = new Vector3(0, 0, 30);
                // Starts fully frozen, so the wreck test can see the constraints being lifted.
                var body = enemy.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeAll; });
                enemy.AddComponent<BoxCollider>();
                crash = enemy.AddComponent<AudioSource>();
                drift = enemy.AddComponent<wase>();
                car = enemy.AddComponent<EnemyCarDamageManager>(d => { d.rg = body; d.explosion = DuelRig.Marker("boom"); d.fire = DuelRig.Marker("flames"); });
                if (withGun) egun = s.Create("egun").AddComponent<EGun>();
                if (withBattle) battle = s.Create("battle").AddComponent<Gamemanager>();
            });
            if (storedCar is int c) sim.Prefs.SetInt("car", c);
            sim.Step(0f);
            // Silenced after startup, so that a test finding it enabled knows the ram switched it
            // on.
            crash.enabled = false;
        }

        public int Count(string name) => sim.Scene.AllObjects.Count(o => o.name == name);
        public void Dispose() => sim.Dispose();
    }

    /// <summary>
    /// Health starts at 100, so hits of 60 and 40 land on exactly 0, which must already count as
    /// dead. The wreck then stops the self-firing gun, unfreezes the body, pays 100 coins, throws
    /// the car and spawns the effects, all within the call to hit.
    /// </summary>
    [Fact]
    public void A_hit_to_exactly_zero_wrecks_the_car_once()
    {
        using var road = new Road();
        road.car.hit(60f);
        Assert.False(road.car.isdead);
        road.car.hit(40f);
        Assert.True(road.car.isdead);
        Assert.Equal(0f, road.car.health);
        Assert.True(road.egun.isfire);
        Assert.False(road.egun.enabled);
        Assert.Equal(RigidbodyConstraints.None, road.car.rg!.constraints);
        Assert.Equal(1, EnemyCarDamageManager.count);
        Assert.Equal(100, road.battle.coin);
        foreach (var axis in new[] { road.car.toruqe.X, road.car.toruqe.Y, road.car.toruqe.Z })
        {
            // Each axis is a whole number drawn from -1000 to 1999.
            Assert.InRange(axis, -1000f, 1999f);
            Assert.Equal(MathF.Round(axis), axis);
        }
        var v = road.car.rg.velocity;
        Assert.InRange(v.Y, 8f, 15f);
        // The sideways speed is a product of a whole number from -2 to 1 and one from 8 to 15, so
        // -30, 0 and 15 are possible but 7 is not.
        Assert.Contains(v.X, Enumerable.Range(-2, 4).SelectMany(b => Enumerable.Range(8, 8).Select(c => (float)(b * c))));
        Assert.Equal(1, road.Count("boom"));
        Assert.Equal(1, road.Count("flames"));
        Assert.Same(road.enemy.transform, road.sim.Scene.AllObjects.First(o => o.name == "boom").transform.Parent);

        road.car.hit(10f);   // a wreck ignores hits, even its health stays
        Assert.Equal(0f, road.car.health);
        Assert.Equal(100, road.battle.coin);

        // The wreck stays for three seconds: it is still there at 2.9 s and gone by 3.1 s.
        road.sim.Run(2.9f);
        Assert.True(road.enemy.IsAlive);
        road.sim.Run(0.2f);
        Assert.False(road.enemy.IsAlive);
    }

    [Fact]
    public void Hits_are_not_clamped()
    {
        using var road = new Road();
        // Subtracting a negative hit adds health, 100 - (-15) = 115, with no upper limit at the
        // starting value.
        road.car.hit(-15f);
        Assert.Equal(115f, road.car.health);
    }

    [Fact]
    public void Without_a_self_firing_gun_nothing_of_the_wreck_happens()
    {
        using var road = new Road(withGun: false);
        // The hit is far more than enough to kill, yet isdead stays false: the wreck looks for the
        // EGun before it marks the car dead or counts it.
        road.car.hit(150f);
        Assert.False(road.car.isdead);
        Assert.Equal(0, road.battle.coin);
        Assert.Equal(0, EnemyCarDamageManager.count);
    }

    [Fact]
    public void Without_the_battle_counters_the_wreck_stops_after_the_count()
    {
        using var road = new Road(withBattle: false);
        // Together with the test above this fixes the order: gun first, then isdead and the count,
        // then the battle counters, and only after them the explosion and the timed removal. So
        // here the car is marked dead but is still in the scene after 3.5 s.
        road.car.hit(150f);
        Assert.True(road.car.isdead);
        Assert.Equal(1, EnemyCarDamageManager.count);
        Assert.Equal(0, road.Count("boom"));
        road.sim.Run(3.5f);
        Assert.True(road.enemy.IsAlive);
    }

    /// <summary>
    /// Each step of ten in the car code costs the player five less: code 110 leaves 75 health, code
    /// 140 leaves 90. The ram also sets the drift speed to 10, below the drawn range of 50 to 59.
    /// </summary>
    [Theory]
    [InlineData(110, 25f)]
    [InlineData(120, 20f)]
    [InlineData(130, 15f)]
    [InlineData(140, 10f)]
    public void A_ram_by_the_player_wrecks_the_car_and_hurts_the_player_by_car_code(int code, float damage)
    {
        using var road = new Road(code);
        DuelRig.Contact(road.car, road.player, Vector3.Zero);
        Assert.True(road.car.isdead);
        Assert.True(road.crash.enabled);
        Assert.Equal(100f - damage, road.health.health);
        Assert.Equal(10f, road.drift.speed);
        Assert.Equal(100, road.battle.coin);

        DuelRig.Contact(road.car, road.player, Vector3.Zero);   // a second contact finds it wrecked
        Assert.Equal(100f - damage, road.health.health);
        Assert.Equal(100, road.battle.coin);
    }

    /// <summary>
    /// Null means that no code was stored at all, and 150 is one step past the last known code. In
    /// both cases the contact neither wrecks the car nor costs the player health.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(150)]
    public void A_ram_with_any_other_car_code_does_nothing(int? code)
    {
        using var road = new Road(code);
        DuelRig.Contact(road.car, road.player, Vector3.Zero);
        Assert.False(road.car.isdead);
        Assert.False(road.crash.enabled);
        Assert.Equal(100f, road.health.health);
    }

    [Fact]
    public void A_garirocket_contact_wrecks_the_car_quietly_at_any_health()
    {
        // Code 110 is stored on purpose: had the contact been treated as a ram, the player would
        // lose 25 health and the crash sound would come on. The car is wrecked without passing
        // through hit, which is why its health stays at 100.
        using var road = new Road(110);
        float speed = road.drift.speed;
        DuelRig.Contact(road.car, road.rocket, Vector3.Zero);
        Assert.True(road.car.isdead);
        Assert.Equal(100f, road.car.health);
        Assert.False(road.crash.enabled);
        Assert.Equal(100f, road.health.health);
        Assert.Equal(speed, road.drift.speed);
        Assert.Equal(100, road.battle.coin);
    }

    [Fact]
    public void An_enemy_car_drifts_back_along_world_z_at_a_drawn_speed()
    {
        using var road = new Road();
        Assert.InRange(road.drift.speed, 50f, 59f);
        Assert.Equal(MathF.Round(road.drift.speed), road.drift.speed);
        // The car is turned by one radian first, so movement along its own forward axis would
        // change x. At a drawn speed of 55, a step of 0.05 s takes z from 30 to 27.25 while x
        // stays 0.
        road.enemy.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        road.sim.Step(0.05f);
        Assert.Equal(30f - road.drift.speed * 0.05f, road.enemy.transform.position.Z, 3);
        Assert.Equal(0f, road.enemy.transform.position.X, 4);
    }

    /// <summary>
    /// The rival lands 4 units to the side of the player, and the side flips between x 243 and 244:
    /// from 244 it goes down to 240, from 243 up to 247. It is placed 5 up and 40 behind, with its
    /// AI off and the draw-up started.
    /// </summary>
    [Theory]
    [InlineData(244f, 240f)]
    [InlineData(243f, 247f)]
    public void Resetcar_puts_the_rival_forty_behind_on_the_middle_side(float playerX, float rivalX)
    {
        using var rig = new DuelRig(new Vector3(246, 0, 30));
        var regen = rig.player.AddComponent<Regenratecar>(r => r.recar = rig.rival);
        rig.player.transform.position = new Vector3(playerX, 0, 0);
        regen.resetcar();
        Assert.Equal(new Vector3(rivalX, 5f, -40f), rig.rival.transform.position);
        Assert.False(rig.ai.enabled);
        Assert.True(regen.agymove);
    }

    [Fact]
    public void The_draw_up_ends_at_a_gap_of_exactly_one_and_releases_both_cars_half_a_second_later()
    {
        // One sixteenth is exact in binary, so the easing below can be worked out to the last bit.
        const float dt = 0.0625f;
        // A start from which one frame's easing lands exactly 1 behind the player.
        float z = -1f / (1f - dt);
        while (z + (0f - z) * dt < -1f) z = MathF.BitIncrement(z);
        while (z + (0f - z) * dt > -1f) z = MathF.BitDecrement(z);
        Assert.Equal(-1f, z + (0f - z) * dt);

        using var rig = new DuelRig(new Vector3(244, 0, z));
        rig.player.transform.position = Vector3.Zero;
        var control = rig.player.AddComponent<CARCONTROLL>();
        var panel = rig.sim.Scene.CreateUI("mainpal");
        var regen = rig.player.AddComponent<Regenratecar>(r => { r.recar = rig.rival; r.mainpal = panel; });
        // Components added after the rig was built need this zero-length step for their startup
        // before the state is set by hand.
        rig.sim.Step(0f);
        rig.ai.enabled = false;
        control.enabled = false;
        rig.playerBody.isKinematic = true;
        panel.SetActive(false);
        // Sets the state in the middle of a draw-up directly, skipping the request and the
        // staging, so that the very next frame is the one that closes the gap.
        regen.agymove = regen.slowmove = true;
        rig.ai.istrue = rig.ai.idrodr = true;

        rig.sim.Step(dt);
        Assert.Equal(1f, regen.distance);
        Assert.False(regen.agymove || regen.slowmove);
        Assert.False(rig.ai.istrue || rig.ai.idrodr);
        Assert.True(panel.activeSelf);
        // Reaching the gap lowers the flags and shows the panel at once, but the cars are released
        // only after a delay.
        Assert.False(rig.ai.enabled);

        // Half a second is 8 frames of 0.0625 s, and this run goes just past it.
        rig.sim.Run(0.55f, dt);
        Assert.True(rig.ai.enabled);
        Assert.True(control.enabled);
        Assert.False(rig.playerBody.isKinematic);
    }

    [Fact]
    public void A_genrate_request_freezes_the_player_stages_the_rival_and_hands_it_to_the_road()
    {
        using var rig = new DuelRig(new Vector3(246, 0, 30));
        var panel = rig.sim.Scene.CreateUI("mainpal");
        rig.player.AddComponent<Regenratecar>(r => { r.recar = rig.rival; r.mainpal = panel; });
        rig.sim.Step(0f);
        // A static flag serves as the request; the next update takes it and lowers it, so one
        // request stages the rival once.
        Regenratecar.genrate = true;
        rig.sim.Step();
        Assert.False(Regenratecar.genrate);
        Assert.False(panel.activeSelf);
        Assert.True(rig.playerBody.isKinematic);
        Assert.Equal(-40f + 40f / 60f, rig.rival.transform.position.Z, 3);   // the draw-up starts in the same frame
        // The road gets the rival later than the staging, within the two further frames stepped
        // below.
        Assert.Null(rig.road.ECar);
        rig.sim.Step();
        rig.sim.Step();
        Assert.Same(rig.rival, rig.road.ECar);
    }
}
