using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ironlane.Engine;
using Ironlane.Game.Scenes;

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

    /// <summary>
    /// Script lines that start the dial's needle and then land the given number of hits. The needle's timing
    /// depends on the seeded dot, so each press time is found by rehearsing the same seeded run in process, with
    /// the same runner the game uses, and aiming at the middle of the needle's pass over the dot.
    /// </summary>
    static List<string> DialHits(string store, int hits)
    {
        var lines = new List<string> { "0.5 press space", "0.55 release space" };
        double lastPress = 0.5;
        for (int h = 0; h < hits; h++)
        {
            var on = new List<double>();
            Rehearse(store, lines, 900, (sim, before) =>
            {
                if (before <= lastPress + 0.1) return true;
                if (TipOnDot(sim)) on.Add(sim.Time.unscaledTime);
                return on.Count == 0 || TipOnDot(sim);
            });
            Assert.True(on.Count > 2, $"rehearsal: the needle never crossed dot {h + 1}");
            lastPress = on[on.Count / 2] - 0.004;
            lines.Add(Seconds(lastPress) + " press space");
            lines.Add(Seconds(lastPress + 0.05) + " release space");
        }
        bool cleared = false;
        Rehearse(store, lines, (int)(lastPress * 60) + 10, (sim, _) => !(cleared = sim.Find<Velmora.Corvane.GameManager>()!.isSuccess));
        Assert.True(cleared, "rehearsal: the scripted hits did not clear the level");
        return lines;
    }

    static string Seconds(double t) => t.ToString("0.0000", CultureInfo.InvariantCulture);

    static bool TipOnDot(Simulation sim)
    {
        var tip = sim.Find<Velmora.Corvane.Player>()!.GetTransform()!.position;
        var dot = sim.Find<Velmora.Corvane.DotPosition>()!;
        return Vector2.Distance(new Vector2(tip.X, tip.Y), dot.GetPosition()) <= dot.GetDotSize();
    }

    /// <summary>Plays the script against the dial in process, frame by frame as the game does, while keepGoing says so.</summary>
    static void Rehearse(string store, List<string> lines, int frames, Func<Simulation, double, bool> keepGoing)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], store);
        var table = GameScenes.Create();
        using var sim = new Simulation(table, table.IndexOf("dial"), new GameContextOptions { seed = 1, dataDir = dir.path });
        sim.Context.Screen.width = 1280;
        sim.Context.Screen.height = 720;
        var runner = new AutoplayRunner(AutoplayScript.Parse(lines), sim.Context, canCapture: false);
        for (int f = 0; f < frames; f++)
        {
            double before = sim.Time.unscaledTime;
            runner.BeforeFrame(sim.Time.unscaledTime);
            sim.Step(1f / 60f);
            if (!keepGoing(sim, before)) break;
        }
    }

    [Fact]
    public void Next_level_pressed_during_a_clear_moves_on_one_level_only()
    {
        const string store = """{"format": 1, "int": {"CURRENT_LEVEL": 2, "MAX_LEVEL": 3}}""";
        var script = DialHits(store, 2);
        double cleared = double.Parse(script[^2].Split(' ')[0], CultureInfo.InvariantCulture);
        script.Add(Seconds(cleared + 0.2) + " tap OnClickedNextLevel");
        script.Add(Seconds(cleared + 4) + " quit");
        var (prefs, _) = Play(store, script.ToArray(), "--scene", "dial");
        Assert.Equal(3, Int(prefs, "CURRENT_LEVEL"));
        Assert.Equal(3, Int(prefs, "MAX_LEVEL"));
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
