using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Bots;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

public class BotChoiceTests
{
    static readonly Vector3 Down = new(0, 0, -1), Up = new(0, 0, 1);

    static BotView CarAt(float x, params Seen[] things)
    {
        var v = new BotView { hasCar = true, car = new Vector3(x, 0, 0) };
        v.things.AddRange(things);
        return v;
    }

    static Seen Thing(SeenKind kind, float x, float z, float speedZ, Vector3? facing = null) =>
        new(kind, new Vector3(x, kind == SeenKind.EnemyRocket ? 3 : 0, z), new Vector3(0, 0, speedZ), facing ?? Down);

    [Fact]
    public void Skilled_leaves_the_line_of_an_incoming_rocket_and_bullets()
    {
        foreach (var kind in new[] { SeenKind.EnemyRocket, SeenKind.EnemyBullet })
        {
            var c = SkilledBot.Decide(CarAt(240, Thing(kind, 240, 20, -40)));
            Assert.True(MathF.Abs(c.x - 240) >= SkilledBot.ShotReach, $"{kind}: stays at {c.x}");
        }
        // A projectile flying away, or far off to the side, is no reason to move.
        Assert.Equal(240, SkilledBot.Decide(CarAt(240, Thing(SeenKind.EnemyRocket, 240, 20, +40))).x);
        Assert.Equal(240, SkilledBot.Decide(CarAt(240, Thing(SeenKind.EnemyRocket, 248, 20, -40))).x);
    }

    [Fact]
    public void Skilled_lines_up_on_a_far_car_and_dodges_a_near_one()
    {
        // Far ahead (4 s away): worth shooting, so it moves into that lane; it fires only once lined up.
        var far = SkilledBot.Decide(CarAt(240, Thing(SeenKind.Enemy, 246, 220, -55)));
        Assert.InRange(far.x, 245.2f, 246.8f);
        Assert.False(far.fire);
        Assert.True(SkilledBot.Decide(CarAt(246, Thing(SeenKind.Enemy, 246, 220, -55))).fire);

        // About to ram (under a second away) in the car's own lane: out of the way, whatever it pays.
        var near = SkilledBot.Decide(CarAt(240, Thing(SeenKind.Enemy, 240, 40, -55)));
        Assert.True(MathF.Abs(near.x - 240) >= SkilledBot.RamReach, $"stays at {near.x}");

        // Beside a car about to pass, the far side is no refuge: the way there crosses in front of it.
        var beside = SkilledBot.Decide(CarAt(235, Thing(SeenKind.Enemy, 238.5f, 12, -53)));
        Assert.True(beside.x <= 235.2f, $"crosses in front of it towards {beside.x}");
    }

    [Fact]
    public void Skilled_keeps_to_its_plan_between_two_equal_ways_out()
    {
        // A car straight ahead, about to ram: left and right are as good, and it keeps the side it chose.
        var view = CarAt(240, Thing(SeenKind.Enemy, 240, 45, -55));
        float first = SkilledBot.Decide(view).x;
        view.car = new Vector3(240 + MathF.Sign(240 - first) * 0.3f, 0, 0); // nudged the other way by a knock
        Assert.Equal(first, SkilledBot.Decide(view, heading: first).x);
    }

    [Fact]
    public void Skilled_keeps_out_of_the_duel_rivals_line_of_fire_from_behind()
    {
        var c = SkilledBot.Decide(CarAt(244, Thing(SeenKind.Enemy, 244, -9, 0, Up)));
        Assert.True(MathF.Abs(c.x - 244) >= SkilledBot.ShotReach - 0.6f, $"stays at {c.x}");
        Assert.False(c.fire); // its gun points forward: nothing to shoot behind
    }

    [Theory]
    [InlineData(SeenKind.HealthPickup, 0.5f, true)]
    [InlineData(SeenKind.HealthPickup, 1.0f, false)] // full health: a medical kit does nothing
    [InlineData(SeenKind.RocketPickup, 1.0f, true)]
    public void Skilled_drives_through_pickups_it_can_use(SeenKind kind, float health, bool takes)
    {
        var view = CarAt(240, Thing(kind, 245, 60, -40));
        view.health = health;
        float x = SkilledBot.Decide(view).x;
        Assert.Equal(takes, MathF.Abs(x - 245) < 1.2f);
    }

    [Fact]
    public void Skilled_fires_one_rocket_at_a_time_at_a_gunship_in_view_and_takes_the_revive()
    {
        var heli = Thing(SeenKind.Gunship, 244, 40, 0);
        var view = CarAt(240, heli);
        view.rockets = 5;
        Assert.True(SkilledBot.Decide(view).rockets);
        view.things.Add(Thing(SeenKind.OwnRocket, 242, 20, 20));
        Assert.False(SkilledBot.Decide(view).rockets);
        view.things.RemoveAt(1);
        view.rockets = 0;
        Assert.False(SkilledBot.Decide(view).rockets);
        Assert.False(SkilledBot.Decide(CarAt(240)).rockets);

        view.buttons.Add("ShowRewardedVideoADS");
        Assert.Equal("ShowRewardedVideoADS", SkilledBot.Decide(view).tap);
    }
}

[Collection(StaticsCollection.Name)]
public class BotPlayTests
{
    /// <summary>Plays the scene with the bot at the controls, as the simulator does, until the condition holds.</summary>
    static bool PlayUntil(Simulation sim, Bot bot, Func<bool> until, float seconds)
    {
        var eyes = new BotEyes();
        var view = new BotView();
        var controls = new BotControls(sim.Context);
        for (int f = 0; f < seconds * 60; f++)
        {
            eyes.Look(sim.Scene, view);
            bot.Act(view, controls);
            sim.Step();
            if (until()) return true;
        }
        return false;
    }

    [Fact]
    public void Eyes_see_the_battle_as_drawn()
    {
        using var sim = GameSim.Start(4);
        sim.Run(8f);
        var eyes = new BotEyes();
        var view = new BotView();
        eyes.Look(sim.Scene, view);
        sim.Step();
        eyes.Look(sim.Scene, view);
        Assert.True(view.hasCar);
        Assert.Equal(240f, view.car.X, 1);
        var cars = view.things.Where(t => t.kind == SeenKind.Enemy).ToList();
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.InRange(c.position.Z, -BotEyes.ViewBehind, BotEyes.ViewAhead));
        Assert.Contains(cars, c => c.velocity.Z < -40 && c.facing.Z < 0); // an armed car coming down the road, facing the player
        Assert.Equal(5, view.rockets);
        var bar = sim.Find<damageplayer>()!.healthbar!;
        Assert.Equal(bar.fillAmount, view.health);
        bar.fillAmount = 0.4f; // as hits leave it
        eyes.Look(sim.Scene, view);
        Assert.Equal(0.4f, view.health);
        Assert.DoesNotContain("ShowRewardedVideoADS", view.buttons);
    }

    /// <summary>A battle left to itself until the enemies have worn the car down to the revive offer.</summary>
    static Simulation Offered()
    {
        var sim = GameSim.Start(4);
        Assert.True(PlayUntil(sim, new IdleBot(), () => sim.Object("videoPanel")!.activeInHierarchy, 120f), "no offer in two minutes");
        return sim;
    }

    [Theory]
    [InlineData("skilled", true)]
    [InlineData("steady", false)]
    public void The_revive_offer_is_answered_with_its_buttons(string name, bool revives)
    {
        using var sim = Offered();
        var player = sim.Find<damageplayer>()!;
        var bot = Bot.Create(name, sim.Context.Random.Derive(Bot.RandomSalt))!;
        Assert.True(PlayUntil(sim, bot, () => !sim.Object("videoPanel")!.activeInHierarchy, 2f), "the offer stays up");
        Assert.Equal(revives, player.health > 0f);
        Assert.Equal(1f, sim.Time.timeScale);
    }

    [Fact]
    public void Idle_touches_nothing()
    {
        using var sim = Offered();
        Assert.False(PlayUntil(sim, new IdleBot(), () => !sim.Object("videoPanel")!.activeInHierarchy, 3f));
        Assert.Null(sim.Input.tiltOverride);
    }
}
