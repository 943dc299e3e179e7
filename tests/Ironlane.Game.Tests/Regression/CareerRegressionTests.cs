/*
 * Plays menu visits button by button in a headless hub scene and checks that the balance labels
 * follow the store after a purchase. Both tests tap objects by name, step a frame so the panels
 * can react, and read label text through Text. They share the route through weapon selection,
 * where gun 1 is chosen and equipped.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

/// <summary>Faults met while playing a whole career through the screens.</summary>
[Collection(StaticsCollection.Name)]
public class CareerRegressionTests
{
    static string Text(Simulation sim, string name) => sim.Object(name)!.GetComponent<Label>()!.text;

    [Fact]
    public void The_race_modes_show_what_is_left_after_a_purchase_made_since_they_were_last_opened()
    {
        using var sim = GameSim.Hub();
        // Opening the modes once before buying gives the panel a chance to keep the old balance.
        // Without this visit, the later one would be the first opening and could not catch stale
        // labels.
        Assert.True(sim.Tap("startbtnclick"));
        sim.Step();
        Assert.True(sim.Tap("modesbackclick"));
        sim.Step();

        Assert.True(sim.Tap("weaponsclick"));
        sim.Step();
        Assert.True(sim.Tap("gunselectclik 1"));
        Assert.True(sim.Tap("equipclick"));
        sim.Step();
        Assert.True(sim.Tap("carbtnclick"));
        sim.Step();
        Assert.True(sim.Tap("nextclick"));
        sim.Step();
        Assert.True(sim.Tap("vechicleclick"));
        Assert.True(sim.Tap("backclick"));
        sim.Step();

        Assert.True(sim.Tap("startbtnclick"));
        sim.Step();
        // One sum checks both stored currencies, and the two labels must then each read 0.
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.coinscore) + sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal("0", Text(sim, "cointext"));
        Assert.Equal("0", Text(sim, "diamondtext"));
    }

    [Fact]
    public void The_loading_panel_shows_the_coins_left_when_play_is_pressed_again_after_a_purchase()
    {
        using var sim = GameSim.Hub();
        Assert.True(sim.Tap("weaponsclick"));
        sim.Step();
        Assert.True(sim.Tap("gunselectclik 1"));
        Assert.True(sim.Tap("equipclick"));
        sim.Step();
        Assert.True(sim.Tap("backtomenu"));
        sim.Step();
        Assert.True(sim.Tap("play"));
        sim.Step();
        Assert.Equal("0", Text(sim, "loadingpanel coins"));
    }
}
