using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;
using Xunit.Abstractions;

namespace Ironlane.Game.Tests.Robustness;

/// <summary>
/// A whole career from a fresh store, through the real screens, with the skilled bot at the controls of every
/// race: battles until car 2, then gun 2, the tournament stage by stage, the boss race, battles until car 3.
/// Every return to the menu checks the balances on screen, what is owned and prefs.json on disk; twice the
/// player quits and launches the game again on the same saves.
/// </summary>
[Collection(StaticsCollection.Name)]
public class CareerTests
{
    /// <summary>A battle is left at the first revive offer after this many minutes (every third in the desert).</summary>
    const float BattleMinutes = 5f;
    const int MaxBattlesPerLeg = 20, MaxDuels = 12;

    readonly ITestOutputHelper output;

    public CareerTests(ITestOutputHelper output) { this.output = output; }

    [LongFact]
    [Trait("Category", "Long")]
    public void A_fresh_player_battles_buys_car_2_and_gun_2_climbs_the_tournament_beats_the_boss_and_buys_car_3()
    {
        using var career = new CareerPlayer(seed: 21, output.WriteLine);
        var bought = new Dictionary<string, double>();
        career.Watch("car 2", diamonds: true, MenuEconomy.CarPrices[2]);
        career.Watch("gun 2", diamonds: false, MenuEconomy.GunPrices[2]);
        career.OpenGarage();

        BattleUntil(career, () => career.Diamonds >= MenuEconomy.CarPrices[2], "car 2");
        career.BuyCar(2);
        bought["car 2"] = career.BattleMinutes;
        career.Watch("car 3", diamonds: true, MenuEconomy.CarPrices[3]);   // counted from here: car 2 has been paid
        // The player quits here and comes back another day.
        career.Relaunch();
        career.OpenGarage();

        BattleUntil(career, () => career.Coins >= MenuEconomy.GunPrices[2], "gun 2");
        career.BuyGun(2);
        bought["gun 2"] = career.BattleMinutes;

        int duels = 0, lost = 0;
        while (career.Stage <= 4)
        {
            Assert.True(++duels <= MaxDuels, $"stage {career.Stage} after {MaxDuels} tournament duels");
            if (!career.PlayDuel("tournmentraceclick", CareerPlayer.Tournament)) lost++;
        }
        // The chooser now shows the boss race unlocked.
        Assert.True(career.sim.Tap("startbtnclick"));
        career.sim.Step();
        var boss = career.sim.Find<BossLocked>()!;
        Assert.Same(boss.Unlocked, boss.Race!.sprite);
        Assert.True(career.sim.Tap("modesbackclick"));
        career.sim.Step();

        int bossTries = 0;
        while (!career.PlayDuel("bossraceclick", CareerPlayer.Boss))
            Assert.True(++bossTries < MaxDuels, $"the boss race lost {MaxDuels} times running");
        bossTries++;
        career.Relaunch();
        career.OpenGarage();
        Assert.Equal(2, career.Prefs.GetInt(StoredKeys.selectcar));
        Assert.Equal(2, career.Prefs.GetInt(StoredKeys.selectgun));

        // The first battle of this leg is played twice, by the failed panel's RETRY.
        BattleUntil(career, () => career.Diamonds >= MenuEconomy.CarPrices[3], "car 3", firstRetries: 1);
        career.BuyCar(3);
        bought["car 3"] = career.BattleMinutes;
        // Car 2 brought car 1 with it; car 3 completes the set.
        Assert.Equal("0,0,0,0", career.Prefs.GetString(StoredKeys.carslock));
        Assert.Equal(3, career.Prefs.GetInt(StoredKeys.gunlock));

        output.WriteLine("");
        output.WriteLine($"{career.battles} battles, {career.BattleMinutes:0.0} minutes, {career.gunships} gunships, {career.revives} revives; " +
                         $"tournament {duels} duels ({lost} lost), boss race won at try {bossTries}");
        foreach (var (item, at) in career.affordableAt)
            output.WriteLine($"{item}: affordable at {at:0.0} minutes of battle, bought at {bought[item]:0.0}");
    }

    static void BattleUntil(CareerPlayer career, Func<bool> affordable, string item, int firstRetries = 0)
    {
        for (int i = 0; !affordable(); i++)
        {
            Assert.True(i < MaxBattlesPerLeg, $"{item} not affordable after {MaxBattlesPerLeg} battles");
            career.PlayBattle(BattleMinutes, desert: career.battles % 3 == 2, retries: i == 0 ? firstRetries : 0);
        }
    }
}
