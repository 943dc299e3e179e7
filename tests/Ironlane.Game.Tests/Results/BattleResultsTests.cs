/*
 * Checks that a lost battle's figures agree with the damage taken, the enemies destroyed and the
 * balance finally stored. The first test leaves the car idle until the revive offer opens,
 * declines it, and follows the same numbers from the offer to the failed panel and into the store.
 * The others set Gamemanager's fields directly to reach a nearly full balance and repeated gunship
 * kills.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Results;

[Collection(StaticsCollection.Name)]
public class BattleResultsTests
{
    static string Text(Simulation sim, string name) => sim.Object(name)!.GetComponent<Label>()!.text;

    [Fact]
    public void An_idle_battle_ends_on_a_panel_whose_figures_are_what_retry_banks_and_what_hit_the_car()
    {
        // Non-zero balances show whether retry adds the winnings or overwrites what was there.
        using var sim = GameSim.Start(4, seedStore: p => { p.SetInt(StoredKeys.coinscore, 40); p.SetInt(StoredKeys.diamondscore, 3); });
        var gm = sim.Find<Gamemanager>()!;
        var player = sim.Find<damageplayer>()!;
        var offer = sim.Object("videoPanel")!;

        // Every health drop, on the game's clock, to check the recap's window against.
        var drops = new List<(double time, float amount)>();
        // Damage is measured independently of the game's own log, as the fall in health from one
        // frame to the next. The loop allows 10,800 frames, three minutes at 60 a second.
        float last = player.health;
        for (int frame = 0; frame < 60 * 180 && !offer.activeSelf; frame++)
        {
            sim.Step(1f / 60f);
            if (player.health < last) drops.Add((sim.Time.timeAsDouble, last - player.health));
            last = player.health;
        }
        Assert.True(offer.activeSelf, "the idle car should be wrecked within three minutes");
        double death = sim.Time.timeAsDouble;
        // Taken at the moment of death, because the failed panel appears later and must still show
        // this time.
        float clock = gm.starttimer;
        float inWindow = drops.Where(d => d.time >= death - deathrecap.Window).Sum(d => d.amount);
        float before = drops.Where(d => d.time < death - deathrecap.Window).Sum(d => d.amount);

        var offerRecap = offer.GetComponentInChildren<deathrecap>()!;
        int[] shown = Enumerable.Range(0, 4).Select(i => int.Parse(Text(sim, "offer recap amount " + i))).ToArray();
        // The rows hold whole numbers, so their sum may exceed the measured damage by up to one
        // point for each of the four rows, but may not fall short beyond float error.
        Assert.InRange(shown.Sum(), inWindow - 0.01f, inWindow + 4);
        // this seed has an early ram that the window leaves out
        Assert.True(before > 0f);

        // The interstitial that came with the offer closes by itself; then the player declines.
        sim.Run(8f);
        Assert.True(sim.Tap("failedLevelNow"));
        sim.RunGame(2.2f);
        Assert.True(sim.Object("failedpanel")!.activeSelf);

        // Halves round away from zero: 12.5 seconds is expected as 13, where the default rounding
        // of Math.Round would give 12.
        Assert.Equal(RaceControl.battleresults.Clock((int)Math.Round(clock, MidpointRounding.AwayFromZero)), Text(sim, "failedpanel time"));
        int wrecks = int.Parse(Text(sim, "failedpanel wrecks"));
        Assert.Equal(EnemyCarDamageManager.count, wrecks);
        Assert.Equal("0", Text(sim, "failedpanel gunships"));
        // the failed panel looks back from the same death as the offer did
        for (int i = 0; i < 4; i++) Assert.Equal(shown[i].ToString(), Text(sim, "failedpanel recap amount " + i));
        Assert.Equal(offerRecap[DamageSource.Rams], shown[(int)DamageSource.Rams]);

        string coins = Text(sim, "failedpanel coins"), diamonds = Text(sim, "failedpanel diamonds");
        // Each wreck is worth 100 coins, so three wrecks must read +300.
        Assert.Equal("+" + 100 * wrecks, coins);
        Assert.True(sim.Tap("retrybtnclick"));
        // int.Parse accepts the leading plus sign, so "+300" on a balance of 40 must bank 340. The
        // labels are read before the tap, while the panel is still there.
        Assert.Equal(40 + int.Parse(coins), sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(3 + int.Parse(diamonds), sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_nearly_full_balance_shows_only_what_it_can_still_take()
    {
        // Only 50 coins fit below int.MaxValue. Of the 200 earned, the panel must show +50, and
        // the stored balance must stop at the maximum instead of wrapping negative.
        using var sim = GameSim.Start(4, seedStore: p => p.SetInt(StoredKeys.coinscore, int.MaxValue - 50));
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(1f);
        gm.coin = 200;
        gm.diamond = 4;
        gm.levelfailed();
        sim.Run(2.1f);
        Assert.Equal("+50", Text(sim, "failedpanel coins"));
        Assert.Equal("+4", Text(sim, "failedpanel diamonds"));
        Assert.True(sim.Tap("homebtnclick"));
        Assert.Equal(int.MaxValue, sim.Prefs.GetInt(StoredKeys.coinscore));
    }

    [Fact]
    public void Gunships_downed_are_counted_once_each()
    {
        using var sim = GameSim.Start(4);
        var gm = sim.Find<Gamemanager>()!;
        var results = sim.Find<battleresults>()!;
        sim.Run(1f);
        gm.helikilled = true;
        // The flag stays raised over many frames, yet the count must rise by one only. It has to
        // drop before a second kill can count, which the assertion on helikilled confirms before
        // raising it again.
        sim.Run(1f);
        Assert.Equal(1, results.gunships);
        sim.Run(1.5f);
        Assert.False(gm.helikilled);
        gm.helikilled = true;
        sim.Run(0.1f);
        Assert.Equal(2, results.gunships);
    }
}
