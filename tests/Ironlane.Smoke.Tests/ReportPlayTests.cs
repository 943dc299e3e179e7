/*
 * Plays one headless battle and checks the JSON report it leaves: the UI on screen, the player and
 * enemies, and the counts of ads and objects. Battle runs the game when a test first asks for it,
 * and the tests then share that one report, so they must only read it.
 */
using System.Text.Json;

namespace Ironlane.Smoke.Tests;

/// <summary>The report's picture of what the player sees, read from a battle played for 15 s with fire held.</summary>
public class ReportPlayTests
{
    /// <summary>
    /// 900 frames are 15 s at 60 a second. The report is read before the temporary folder is
    /// disposed. Lazy also keeps an exception, so if the run fails, each test that asks for it
    /// fails with the same output.
    /// </summary>
    static readonly Lazy<JsonElement> Battle = new(() =>
    {
        using var dir = new TempDir();
        var r = AppProcess.Run(["--headless", "--scene", "4", "--frames", "900", "--data-dir", dir.path,
            "--autoplay", ReplaySmokeTests.Script(dir), "--report", dir["r.json"]]);
        Assert.True(r.exitCode == 0, r.ToString());
        return AppProcess.ReadReport(dir["r.json"]);
    });

    [Fact]
    public void Ui_lists_what_is_on_screen_with_its_label_fill_state_and_rect()
    {
        var ui = Battle.Value.GetProperty("ui").EnumerateArray().ToList();
        var names = Battle.Value.GetProperty("visibleUi").EnumerateArray().Select(e => e.GetString()).ToList();
        // Compares order as well as content, so both lists must walk the UI the same way.
        Assert.Equal(names, ui.Select(e => e.GetProperty("name").GetString()).ToList());

        // Single also fails when two elements share the name. The "GAS" label is an element of its
        // own that takes no input, while the pedal does.
        var gas = ui.Single(e => e.GetProperty("name").GetString() == "setRace race");
        Assert.True(gas.GetProperty("interactable").GetBoolean());
        Assert.Contains(ui, e => e.TryGetProperty("text", out var t) && t.GetString() == "GAS" && !e.GetProperty("interactable").GetBoolean());
        // Text and fill are present only on elements that have them, hence TryGetProperty.
        Assert.Contains(ui, e => e.TryGetProperty("fill", out var f) && f.GetDouble() is >= 0 and <= 1);
        foreach (var e in ui)
        {
            var rect = e.GetProperty("rect");
            double x = rect.GetProperty("x").GetDouble(), y = rect.GetProperty("y").GetDouble();
            double w = rect.GetProperty("width").GetDouble(), h = rect.GetProperty("height").GetDouble();
            // The screen is 1920 x 1080; an element may start up to one screen outside it, which
            // allows for parts that slide in but catches broken layout.
            Assert.True(w >= 0 && h >= 0 && x > -1920 && x < 2 * 1920 && y > -1080 && y < 2 * 1080, $"{e}");
        }
        var g = gas.GetProperty("rect");
        Assert.InRange(g.GetProperty("x").GetDouble() + g.GetProperty("width").GetDouble(), 960, 1920); // the gas pedal sits right
    }

    [Fact]
    public void Players_and_enemies_carry_the_battle_numbers()
    {
        var p = Battle.Value.GetProperty("players");
        // The lower bound above zero requires the player to be alive at the end.
        Assert.InRange(p.GetProperty("health").GetDouble(), 0.001, 100);
        Assert.InRange(p.GetProperty("rockets").GetInt32(), 0, 4); // five at the start, rockets held since 0.6 s
        Assert.Equal(0, p.GetProperty("coins").GetInt32() % 100);
        Assert.True(p.TryGetProperty("diamonds", out _));

        var enemies = Battle.Value.GetProperty("enemies").EnumerateArray().ToList();
        // Assert.All passes on an empty list, so this check also makes sure there is something for
        // it to examine.
        Assert.Contains(enemies, e => e.GetProperty("kind").GetString() == "car");
        Assert.All(enemies, e =>
        {
            Assert.InRange(e.GetProperty("health").GetDouble(), -1000, 1000);
            Assert.Equal(3, e.GetProperty("position").GetArrayLength());
        });
    }

    [Fact]
    public void Ads_count_each_kind_and_objects_are_counted_by_name()
    {
        var ads = Battle.Value.GetProperty("ads");
        foreach (string kind in new[] { "banner", "interstitial", "rewardedVideo" })
        {
            // A load answers a request, so there can never be more loads than requests.
            var a = ads.GetProperty(kind);
            int requests = a.GetProperty("requests").GetInt32(), loads = a.GetProperty("loads").GetInt32();
            Assert.InRange(loads, 0, requests);
            Assert.False(a.GetProperty("onScreen").GetBoolean());
        }
        Assert.True(ads.GetProperty("rewardedVideo").GetProperty("requests").GetInt32() >= 1); // the battle readies its revive offer

        var byName = Battle.Value.GetProperty("objectsByName").EnumerateObject().ToList();
        // The counts by name must add up to the total, so no object is left out or counted twice.
        Assert.Equal(Battle.Value.GetProperty("objects").GetInt32(), byName.Sum(o => o.Value.GetInt32()));
        Assert.Equal(1, byName.Single(o => o.Name == "player").Value.GetInt32());
    }
}
