/*
 * Checks the two kinds of enemy gun. EnemeyGun is fired by calling fire on a DuelRig whose rival
 * is parked behind the player, and its hits drain the duel bar by an amount that depends on the
 * stored race mode. EGun fires by itself on a timer, and GunRange gives it a target car to damage.
 * Shots are counted by the names of what they spawn: a flash for each shot, sparks and a tracer
 * when the ray strikes its target.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class EnemyGunTests
{
    public EnemyGunTests() => GameStatics.Reset();

    /// <summary>The rival far behind the player, in its lane, so the muzzle's ray strikes the player car.</summary>
    static DuelRig Behind(Action<Prefs>? store = null, Action<Scene>? extra = null)
    {
        var rig = new DuelRig(new Vector3(240, 0, -20), store, extra: extra);
        rig.ai.enabled = false;
        // The rig's startup step ran with the AI on, so the position is written again once the AI
        // is off. The muzzle is then at z -17.5 and faces the player's box, whose rear face is at
        // z -2.
        rig.rival.transform.position = new Vector3(240, 0, -20);
        return rig;
    }

    /// <summary>
    /// The count is the smallest number of hits whose sum reaches a full bar of 1: 16 × 0.06 is
    /// 0.96 and needs a 17th, 4 × 0.21 is 0.84 and needs a fifth. The street amount is part of
    /// every mode, because streetrace is 1 in all three.
    /// </summary>
    public static readonly TheoryData<string, int> Modes = new()
    {
        { "street", 101 },        // 0.01 a hit; in single precision 100 of them leave a sliver
        { "tournament", 17 },     // 0.05 + 0.01
        { "boss", 5 },            // 0.2 + 0.01
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_race_mode_sets_how_many_hits_empty_the_duel_bar(string mode, int hits)
    {
        using var rig = Behind(p =>
        {
            p.SetInt("streetrace", 1);
            if (mode == "tournament") p.SetInt("tournment", 2);
            if (mode == "boss") p.SetInt("bosslevel", 5);
        });
        rig.sim.Step();
        // Fires one shot fewer than the expected count, so the next one must be the shot that
        // empties the bar.
        for (int i = 1; i < hits; i++) rig.gun.fire();
        Assert.True(rig.duelbar.fillAmount > 0f);
        Assert.False(EnemeyGun.finish);

        rig.gun.fire();
        // The last hit can overshoot, as 17 × 0.06 is 1.02, but the bar must still read exactly 0.
        Assert.Equal(0f, rig.duelbar.fillAmount);
        Assert.True(EnemeyGun.finish);
        // No step runs after the shot, so fire itself must declare the loss, stop the road and
        // freeze the rival.
        Assert.True(rig.manager.levelfail);
        Assert.False(rig.road.enabled);
        Assert.True(rig.rivalBody.isKinematic);
        Assert.Equal(hits, rig.Count("tracer"));
        Assert.Equal(hits, rig.Count("sparks"));
        Assert.All(rig.sim.Scene.AllObjects.Where(o => o.name == "sparks"), o => Assert.Same(rig.player.transform, o.transform.Parent));
    }

    [Fact]
    public void Without_a_race_mode_the_hits_show_but_never_drain_the_bar()
    {
        using var rig = Behind();
        rig.sim.Prefs.SetInt("streetrace", 0);   // the controller stored 1 on start
        rig.gun.fire();
        rig.gun.fire();
        Assert.Equal(2, rig.Count("sparks"));
        Assert.Equal(1f, rig.duelbar.fillAmount);
    }

    [Fact]
    public void A_gun_not_tagged_enemeygun_does_nothing()
    {
        using var rig = Behind(p => p.SetInt("streetrace", 1));
        // The tag is changed after startup and still silences the gun, so it is checked when
        // firing, before even the flash is spawned.
        rig.gunObject.tag = "Untagged";
        for (int i = 0; i < 5; i++) rig.gun.fire();
        Assert.Equal(0, rig.Count("flash"));
        Assert.Equal(1f, rig.duelbar.fillAmount);
    }

    [Fact]
    public void A_ray_that_strikes_something_else_spawns_only_the_muzzle_flash()
    {
        using var rig = Behind(p => p.SetInt("streetrace", 1), s =>
        {
            var wall = s.Create("wall");
            // The wall stands between the muzzle at z -17.5 and the player's rear face at z -2, so
            // the ray meets it first. The flash does not depend on what is struck, whereas tracer,
            // sparks and damage do.
            wall.transform.position = new Vector3(240, 0, -10);
            wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 10, 1));
        });
        rig.gun.fire();
        Assert.Equal(1, rig.Count("flash"));
        Assert.Equal(0, rig.Count("tracer") + rig.Count("sparks"));
        Assert.Equal(1f, rig.duelbar.fillAmount);
    }

    /// <summary>A self-firing gun at the origin aiming down +z at a target car 10 ahead.</summary>
    sealed class GunRange : IDisposable
    {
        public readonly Simulation sim;
        public EGun gun = null!;
        public EnemyCarDamageManager car = null!;

        public GunRange(float fr, float damage)
        {
            sim = Simulation.Of(s =>
            {
                var target = s.Create("enemy");
                target.tag = "enemey";
                target.transform.position = new Vector3(0, 0, 10);
                target.AddComponent<BoxCollider>(c => c.size = new Vector3(4, 4, 2));
                car = target.AddComponent<EnemyCarDamageManager>();
                var o = s.Create("egun");
                o.tag = "enemeygun";
                var muzzle = s.Create("muzzle", o);
                gun = o.AddComponent<EGun>(g =>
                {
                    g.fr = fr; g.gundamage = damage; g.firepoint = muzzle;
                    g.muzzleflash = DuelRig.Flash; g.bulletline = DuelRig.Tracer; g.hitparticle = DuelRig.Sparks;
                });
            });
            sim.Step(0f);
        }

        /// <summary>
        /// Counts the flashes now in the scene, one for each shot.
        /// </summary>
        public int Shots => sim.Scene.AllObjects.Count(o => o.name == "flash");
        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void A_self_firing_gun_shoots_every_fr_seconds_and_damages_the_car_it_strikes()
    {
        using var range = new GunRange(fr: 0.5f, damage: 7f);
        // A wait of 0.5 s is 30 frames, so 29 frames see no shot; by frame 61 the wakes at 30 and
        // 60 have both fired, leaving 100 - 14 = 86 health.
        range.sim.Steps(29);
        Assert.Equal(0, range.Shots);
        range.sim.Steps(32);
        Assert.Equal(2, range.Shots);
        Assert.Equal(100f - 2 * 7f, range.car.health);
        var tracer = range.sim.Scene.AllObjects.First(o => o.name == "tracer");
        Assert.Same(range.gun.transform, tracer.transform.Parent);
        Assert.Equal(new Vector3(0, 0, -30), tracer.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.Same(range.car.transform, range.sim.Scene.AllObjects.First(o => o.name == "sparks").transform.Parent);
    }

    [Fact]
    public void With_isfire_raised_it_spawns_nothing_but_keeps_waking()
    {
        using var range = new GunRange(fr: 0.5f, damage: 7f);
        range.gun.isfire = true;
        // 72 frames are 1.2 s, so the wakes at 0.5 s and 1 s pass in silence. The later shot shows
        // that isfire only mutes the timer loop and does not end it.
        range.sim.Steps(72);
        Assert.Equal(0, range.Shots);
        range.gun.isfire = false;
        range.sim.Steps(21);   // the wake at 1.5 s
        Assert.Equal(1, range.Shots);
    }

    [Fact]
    public void A_new_fr_applies_from_the_next_wait()
    {
        using var range = new GunRange(fr: 1f, damage: 0f);
        range.sim.Steps(30);
        range.gun.fr = 0.25f;
        range.sim.Steps(28);
        Assert.Equal(0, range.Shots);   // the wait in progress still runs to 1 s
        range.sim.Steps(4);
        Assert.Equal(1, range.Shots);
        // The second wait uses the new 0.25 s, or 15 frames: after the shot near frame 60 the next
        // comes near 75, and this run stops at 77, before a third.
        range.sim.Steps(15);
        Assert.Equal(2, range.Shots);
        Assert.Equal(100f, range.car.health);   // damage 0 still strikes
        Assert.Equal(2, range.sim.Scene.AllObjects.Count(o => o.name == "sparks"));
    }

    [Fact]
    public void A_gun_not_tagged_enemeygun_never_fires_by_itself()
    {
        using var range = new GunRange(fr: 0.2f, damage: 1f);
        using var other = Simulation.Of(s =>
        {
            var o = s.Create("egun");
            // Has no tag set but is otherwise able to fire, and with a wait of 0.2 s several wakes
            // fall within the one second run below.
            o.AddComponent<EGun>(g => { g.fr = 0.2f; g.firepoint = o; g.muzzleflash = DuelRig.Flash; });
        });
        other.Run(1f);
        Assert.DoesNotContain(other.Scene.AllObjects, o => o.name == "flash");
    }
}
