using Ironlane.Game.State;
using Xunit.Abstractions;

namespace Ironlane.Game.Tests;

/// <summary>One turn of the game through its real screens: battle, spend, duel, with the store checked at each return.</summary>
[Collection(StaticsCollection.Name)]
public class CareerLoopTests
{
    readonly ITestOutputHelper output;

    public CareerLoopTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void A_fresh_player_battles_spends_the_opening_balances_and_wins_the_first_duel_stage()
    {
        using var career = new CareerPlayer(seed: 3, output.WriteLine);
        career.OpenGarage();
        Assert.Equal(1, career.Stage);

        var (coins, diamonds) = career.PlayBattle(minutes: 1.5f);
        Assert.True(coins > 0, "a minute and a half of battle wrecked no car");

        // A look at the race modes first, so that the chooser's wallet has been drawn before the spending.
        career.LookAtModes();
        // The opening balances buy car 1 and gun 1 outright.
        career.BuyCar(1);
        career.BuyGun(1);
        Assert.Equal("0,0,1,1", career.Prefs.GetString(StoredKeys.carslock));
        Assert.Equal(2, career.Prefs.GetInt(StoredKeys.gunlock));

        Assert.True(career.PlayDuel("tournmentraceclick", CareerPlayer.Tournament), "the skilled driver lost tournament stage 1");
        Assert.Equal(2, career.Stage);
    }
}
