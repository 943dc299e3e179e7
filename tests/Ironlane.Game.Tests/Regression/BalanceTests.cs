/*
 * Checks that coins and diamonds stop at int.MaxValue instead of overflowing, both when a battle's
 * earnings are added to the stored balances on leaving and when a kill is paid during the battle.
 */
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

/// <summary>A rich player's coin balance wrapped round to a large negative number after a battle.</summary>
[Collection(StaticsCollection.Name)]
public class BalanceTests
{
    [Theory]
    [InlineData("retrybtnclick")]
    [InlineData("homebtnclick")]
    public void Banking_a_battle_stops_the_balances_at_their_largest(string leave)
    {
        using var sim = GameSim.Start(4, seedStore: p =>
        {
            // Only 47 coins fit below int.MaxValue here, and the battle brings 2100. The diamonds
            // have room for 10 and get 50, so both sums would overflow.
            p.SetInt(StoredKeys.coinscore, 2147483600);
            p.SetInt(StoredKeys.diamondscore, int.MaxValue - 10);
        });
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(1f);
        gm.coin = 2100;
        gm.diamond = 50;
        Assert.True(sim.Tap("pusebtnclick"));
        Assert.True(sim.Tap(leave));
        Assert.Equal(int.MaxValue, sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(int.MaxValue, sim.Prefs.GetInt(StoredKeys.diamondscore));
    }

    [Fact]
    public void Earnings_in_a_battle_stop_at_their_largest_too()
    {
        using var sim = GameSim.Start(4);
        var gm = sim.Find<Gamemanager>()!;
        sim.Run(3f);
        // This leaves room for 50 coins, so the kill's reward has to reach or pass that for the
        // balance to end at the maximum.
        gm.coin = int.MaxValue - 50;
        var enemy = sim.Scene.FindWithTag("enemey")!.GetComponentInChildren<EnemyCarDamageManager>()!;
        enemy.hit(1000f);
        Assert.True(enemy.isdead);
        Assert.Equal(int.MaxValue, gm.coin);
        Assert.Equal(0, sim.Context.errors);
    }
}
