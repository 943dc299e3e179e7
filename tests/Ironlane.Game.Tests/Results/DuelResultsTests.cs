/*
 * Checks the panels that close a duel: race time, hits on both sides, and the tournament stage
 * reached. One test plays a chase with the gun held and compares the panel with figures gathered
 * along the way. The other forces a win or a loss from different stored stages and checks the line
 * of text. Wins are forced by emptying the rival's health, losses by setting levelfail on the
 * manager.
 */
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Results;

[Collection(StaticsCollection.Name)]
public class DuelResultsTests
{
    static string Text(Simulation sim, string name) => sim.Object(name)!.GetComponent<Label>()!.text;

    [Fact]
    public void A_won_duel_shows_its_time_both_sides_hits_and_the_stage_it_opened()
    {
        using var sim = GameSim.Start(1, seedStore: p => p.SetInt(StoredKeys.currentLevel, 2));
        var car = sim.Find<CARCONTROLL>()!;
        var rival = sim.Object("rival")!.GetComponent<EnemyCarDamageManager>()!;
        var bar = sim.Find<EnemeyGun>()!.healthbar!;
        double roadStart = -1;
        // Gun held for twenty seconds of chase, then the rival is finished off.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            // Set again before every step, so the gun stays held whatever else changes the flag
            // between frames.
            sim.Find<playpanel>()!.fire = true;
            sim.Step(1f / 60f);
            // Despite its name, stop turns true when the road starts moving, so the first frame
            // that shows it is the zero of the race clock.
            if (car.stop && roadStart < 0) roadStart = sim.Time.timeAsDouble;
        }
        // The panel must be up within two frames of the rival's health reaching zero, and the
        // expected time runs to the second of them.
        rival.health = 0f;
        sim.Step(1f / 60f);
        sim.Step(1f / 60f);
        double decided = sim.Time.timeAsDouble;
        Assert.True(sim.Object("completepanel")!.activeSelf);

        Assert.Equal(duelresults.RaceClock((float)(decided - roadStart)), Text(sim, "completepanel time"));
        // the player's hits are the gun's strikes on the rival, the rival's are what its gun took off the duel bar (0.01 a hit)
        int yours = int.Parse(Text(sim, "completepanel yourhits"));
        Assert.True(yours > 0);
        Assert.Equal((int)sim.Context.Stats["hits"], yours);
        // The bar starts full and loses 0.01 a hit: a fill of 0.93 means 7 hits. Rounding absorbs
        // the float error that a plain cast could turn into 6.
        Assert.Equal((int)MathF.Round((1f - bar.fillAmount) / 0.01f), int.Parse(Text(sim, "completepanel rivalhits")));

        // Winning stage 2 moves the stored level from 2 to 3, so the marks below are two checks, a
        // star for the next stage and a ring for the last.
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.currentLevel));
        Assert.Equal("STAGE 2 OF 4 WON  -  STAGE 3 IS NEXT", Text(sim, "completepanel stage"));
        var marks = Enumerable.Range(0, MenuBuilder.TournamentStages).Select(s => sim.Object("completepanel stage " + s)!.GetComponent<Image>()!.sprite).ToArray();
        Assert.Equal(new[] { UiSprites.Check, UiSprites.Check, MenuIcons.Star, UiSprites.Ring(0.14f) }, marks);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>
    /// A win at stage 4 completes the tournament, and a stored 7, beyond the last stage, gets the
    /// shorter line. A loss leaves the same stage next.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "ALL STAGES WON: BOSS RACE UNLOCKED")]
    [InlineData(true, 7, "BOSS RACE UNLOCKED")]
    [InlineData(false, 4, "STAGE 4 OF 4 IS NEXT")]
    [InlineData(false, 0, "STAGE 1 OF 4 IS NEXT")]
    [InlineData(true, 0, "STAGE 1 OF 4 WON  -  STAGE 2 IS NEXT")]
    public void The_result_panel_says_where_the_tournament_stands(bool win, int stored, string line)
    {
        // For 0 the key is left unwritten, which covers a new player's store; the panel must treat
        // that as stage 1.
        using var sim = GameSim.Start(2, seedStore: p => { if (stored > 0) p.SetInt(StoredKeys.currentLevel, stored); });
        var manager = sim.Find<gamemanager>()!;
        sim.Run(3f);
        if (win) sim.Object("rival")!.GetComponent<EnemyCarDamageManager>()!.health = 0f;
        else manager.levelfail = true;
        sim.Run(0.1f);
        string panel = win ? "completepanel" : "failpanel";
        Assert.True(sim.Object(panel)!.activeSelf);
        Assert.Equal(line, Text(sim, panel + " stage"));
        Assert.Equal("0", Text(sim, panel + " rivalhits"));
    }
}
