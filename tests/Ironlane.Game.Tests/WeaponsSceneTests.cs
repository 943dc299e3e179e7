/*
 * Plays the shipped race scenes through GameSim and checks the player's guns, rockets, health,
 * rail scraping and pickups as they are wired together there. Each test starts a scene by index,
 * lets it run, then acts through keys, tilt, on-screen buttons or a direct call to hiting, and
 * reads the result from live scene objects. Most finish by checking that the context counted no
 * errors. The class sits in a named xUnit collection, so its tests do not run in parallel with
 * others of that collection, which matters because state such as damageplayer.instance is static.
 */
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes.Race;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>The player's weapons, health and props in the shipped race scenes.</summary>
[Collection(StaticsCollection.Name)]
public class WeaponsSceneTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Every_race_scene_arms_the_car_and_holding_F_fires_the_shown_guns(int index, bool rockets)
    {
        // Choosing gun 1 in the store before the scene starts is what makes GunDamage[1] the
        // expected damage below; scenes 4 and 5 are the ones that also carry rockets.
        using var sim = GameSim.Start(index, seedStore: p => p.SetInt(StoredKeys.selectgun, 1));
        var car = sim.Scene.FindWithTag("player")!;
        var health = car.GetComponent<damageplayer>()!;
        Assert.Equal(100f, health.health);
        Assert.Equal(1f, health.healthbar!.fillAmount);
        Assert.False(health.videoPanel!.activeSelf);
        Assert.NotNull(sim.FindButton("firebutnclick"));
        Assert.Equal(rockets, sim.FindButton("rkclick") != null);
        Assert.Equal(rockets, car.GetComponent<rocketfire>() != null);

        sim.Run(2.5f);
        // The two shown guns are the chosen model on each mount.
        var live = new List<Gun>();
        sim.Scene.FindAll(live);
        // The count of 2 covers both mounts, so it also fails if a gun model that was not chosen
        // stays findable.
        Assert.Equal(2, live.Count);
        Assert.All(live, g => Assert.Equal(WeaponsBuilder.GunDamage[1], g.gundamage));
        Assert.Same(health, damageplayer.instance);
        sim.Input.Press(Key.F);
        sim.Run(1f);
        Assert.True(sim.Find<playpanel>()!.fire);
        Assert.Contains(sim.Scene.AllObjects, o => o.name == "bulletline");
        Assert.Contains(sim.Scene.AllObjects, o => o.name == "muzzleflash");
        sim.Input.Release(Key.F);
        // One second without fire is enough for the last tracers to remove themselves, so any
        // "bulletline" still present would come from a gun that kept shooting.
        sim.Run(1f);
        Assert.DoesNotContain(sim.Scene.AllObjects, o => o.name == "bulletline");
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Hugging_the_left_clamp_scrapes_the_rail_and_throws_sparks_until_the_car_pulls_away()
    {
        using var sim = GameSim.Start(1);
        var health = sim.Find<damageplayer>()!;
        sim.Run(2.5f);
        sim.Input.tiltOverride = -1f;
        sim.Run(1.5f);
        // The flag is checked on each of 300 frames, because contact that flickers on and off
        // would pass a single check at the end.
        for (int i = 0; i < 300; i++) { sim.Step(); Assert.True(health.leftcollision); }
        Assert.False(health.rightcollison);
        Assert.Contains(sim.Scene.AllObjects, o => o.name == "sparkparticle");
        sim.Input.tiltOverride = 0.4f;
        sim.Run(1f);
        Assert.False(health.leftcollision);
        sim.Input.tiltOverride = 1f;
        sim.Run(2f);
        Assert.True(health.rightcollison);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void In_a_battle_the_offer_pauses_and_the_video_button_puts_the_car_back_on_the_road()
    {
        using var sim = GameSim.Start(4);
        var health = sim.Find<damageplayer>()!;
        sim.Run(1f);
        // Starting from 100, a hit of 130 overshoots zero by 30. The 70 expected after the video
        // fits a reward of 100 added to -30, so the overshoot is not forgiven.
        health.hiting(130f);
        sim.Step();
        Assert.True(health.videoPanel!.activeInHierarchy);
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.True(sim.Tap("ShowRewardedVideoADS"));
        Assert.Equal(70f, health.health);
        Assert.Equal(1f, sim.Time.timeScale);
        sim.Run(1f);
        Assert.False(health.videoPanel.activeInHierarchy);
        Assert.Equal(0, sim.Context.errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Declining_the_offer_wrecks_the_car_which_is_gone_3_seconds_later(int index)
    {
        using var sim = GameSim.Start(index);
        var health = sim.Find<damageplayer>()!;
        sim.Run(1f);
        // A hit of exactly 100 brings health to zero, the boundary at which the offer must already
        // appear.
        health.hiting(100f);
        sim.Step();
        Assert.True(sim.Tap("failedLevelNow"));
        Assert.Equal(1f, sim.Time.timeScale);
        // The extra 0.2 seconds leave room for the 3-second removal to land on a frame.
        sim.RunGame(3.2f);
        Assert.Null(sim.Scene.FindWithTag("player"));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Pickups_roll_to_the_car_and_the_clean_up_volume_takes_those_it_misses()
    {
        using var sim = GameSim.Start(4);
        var health = sim.Find<damageplayer>()!;
        sim.Run(1f);
        health.hiting(50f);
        // The two pickups differ by 6 units in x alone. The first reaches the car within 1.5
        // seconds and lifts health from 50 to 100; the second passes beside it, is still alive
        // then, and is gone a second later.
        var hit = sim.Scene.Instantiate(PropsBuilder.HealthPickup, new System.Numerics.Vector3(240, 0, 40), System.Numerics.Quaternion.Identity);
        var missed = sim.Scene.Instantiate(PropsBuilder.HealthPickup, new System.Numerics.Vector3(246, 0, 40), System.Numerics.Quaternion.Identity);
        sim.Run(1.5f);
        Assert.False(hit.IsAlive);
        Assert.Equal(100f, health.health);
        Assert.True(missed.IsAlive);
        sim.Run(1f);
        Assert.False(missed.IsAlive);
        Assert.Equal(0, sim.Context.errors);
    }
}
