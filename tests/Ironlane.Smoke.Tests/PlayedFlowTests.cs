using System.Text.Json;

namespace Ironlane.Smoke.Tests;

/// <summary>Whole flows a player reported, played by autoplay scripts in the built game; the saved store is checked after the run.</summary>
public class PlayedFlowTests
{
    /// <summary>Runs the game headless with a seeded store and a script; returns the saved store and the report.</summary>
    static (JsonElement prefs, JsonElement report) Play(string store, string[] script, params string[] args)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], store);
        File.WriteAllLines(dir["play.txt"], script);
        var r = AppProcess.Run(["--headless", "--frames", "3000", "--data-dir", dir.path, "--autoplay", dir["play.txt"], "--report", dir["r.json"], .. args]);
        Assert.True(r.exitCode == 0, r.ToString());
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir["prefs.json"]));
        return (doc.RootElement.Clone(), report);
    }

    static int Int(JsonElement prefs, string key) => prefs.GetProperty("int").GetProperty(key).GetInt32();
    static string Str(JsonElement prefs, string key) => prefs.GetProperty("string").GetProperty(key).GetString()!;

    [Fact]
    public void Buying_car_2_then_car_1_keeps_car_2_and_charges_once()
    {
        var (prefs, _) = Play("""{"format": 1, "int": {"diamondscore": 5000}}""", [
            "0.1 tap play",
            "7 tap carbtnclick",
            "7.2 tap nextclick",
            "7.4 tap nextclick",
            "7.6 tap vechicleclick",
            "7.8 tap backbuttonclick",
            "8 tap vechicleclick",
            "8.5 quit",
        ]);
        Assert.Equal("0,0,0,1", Str(prefs, "carslock"));
        Assert.Equal(5000 - 600, Int(prefs, "diamondscore"));
    }

    [Fact]
    public void Buying_gun_2_then_gun_1_keeps_gun_2_and_charges_once()
    {
        var (prefs, _) = Play("""{"format": 1, "int": {"coinscore": 5000}}""", [
            "0.1 tap play",
            "7 tap weaponsclick",
            "7.2 tap gunselectclik 2",
            "7.4 tap gunselectclik 1",
            "8 quit",
        ]);
        Assert.Equal(3, Int(prefs, "gunlock"));
        Assert.Equal(5000 - 2500, Int(prefs, "coinscore"));
    }

    [Fact]
    public void Escape_held_from_the_dial_reaches_the_menu_without_its_quit_question()
    {
        var (_, report) = Play("""{"format": 1}""", [
            "0.5 press escape",
            "1.5 quit",
        ], "--scene", "dial");
        Assert.Equal("mainmenu", report.GetProperty("scene").GetProperty("name").GetString());
        var visible = report.GetProperty("visibleUi").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("play", visible);
        Assert.DoesNotContain("yesclick", visible);
    }

    [Fact]
    public void Quitting_stores_what_the_last_scene_keeps_on_leaving()
    {
        // The dial keeps its colour when its scene ends; a quit ends it too.
        using var dir = new TempDir();
        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.path, "--scene", "dial"]);
        Assert.True(r.exitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir["prefs.json"]));
        Assert.True(doc.RootElement.GetProperty("float").TryGetProperty("COLOR_R", out _), doc.RootElement.ToString());
    }
}
