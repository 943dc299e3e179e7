/*
 * Drives the built game through timed autoplay scripts and judges each run by its JSON report, its
 * debug log, its settings file or its screenshots. Most tests go through Play, which fails on a
 * bad exit code, an error or a missed step before the test looks at anything else. A test owns one
 * temporary folder, and runs that share its config folder hand settings on to each other, so the
 * order of those runs matters. The focus ring test needs a real window, and the replay test
 * compares a recorded run with its playback under different settings.
 */
using System.Text.Json;

namespace Ironlane.Smoke.Tests;

/// <summary>
/// The built game played with no mouse: the keyboard alone from the title to a won street race and back, the
/// gamepad alone from the title into a battle and its pause, and settings that one run changes and the next
/// run plays with.
/// </summary>
public class ControlsSmokeTests
{
    /// <summary>
    /// Runs one script to its quit step and returns the report. The script and report names are
    /// fixed, so a second call with the same folder replaces them, while the data folder carries
    /// over between calls. The config folder is passed separately to let a test choose which runs
    /// share settings.
    /// </summary>
    static JsonElement Play(TempDir dir, string[] script, string configHome, params string[] args)
    {
        File.WriteAllLines(dir["play.auto"], script);
        var r = AppProcess.Run(["--headless", "--autoplay", dir["play.auto"], "--data-dir", dir["data"], "--report", dir["r.json"], .. args],
            TimeSpan.FromMinutes(2), configHome: configHome);
        Assert.True(r.exitCode == 0, r.ToString());
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // A step that finds no target counts as a miss, not as an error or a bad exit code, so
        // without this check a script that had lost its way could still look like a good run.
        Assert.Equal(0, report.GetProperty("autoplayMisses").GetInt32());
        return report;
    }

    /// <summary>
    /// Names of the interface elements on show when the report was written, so they describe the
    /// end of the run only.
    /// </summary>
    static List<string> VisibleUi(JsonElement report) =>
        report.GetProperty("visibleUi").EnumerateArray().Select(e => e.GetString()!).ToList();

    /// <summary>
    /// Steps fire at fixed times and do not wait for the game, so the gaps have to cover what
    /// happens in between: almost seven seconds after PLAY, and 31 seconds of held fire for the
    /// race. Shortening a gap can send a key to the wrong screen.
    /// </summary>
    static readonly string[] KeyboardToAWonStreetRace =
    {
        "0.3 key enter      # PLAY",
        "7.2 key down       # CARS -> WEAPONS",
        "7.4 key down       # -> RACE",
        "7.6 key enter      # the race modes",
        "8.0 key enter      # STREET RACE",
        "9.0 press f        # fire all the way to the line",
        "40 release f",
        "40.5 key right     # RACE AGAIN -> MENU",
        "41 key enter",
        "52 quit",
    };

    [Fact]
    public void The_keyboard_alone_plays_from_the_title_to_a_won_street_race_and_back()
    {
        using var dir = new TempDir();
        var report = Play(dir, KeyboardToAWonStreetRace, dir["config"]);
        // The quit comes 11 seconds after MENU is chosen, which leaves time for the menu to be the
        // current scene again.
        Assert.Equal("mainmenu", report.GetProperty("scene").GetProperty("name").GetString());
        // The menu's first start stores stage 1; the won race advances it once.
        Assert.Equal(2, report.GetProperty("prefs").GetProperty("currentLevel").GetInt32());
        Assert.Contains(File.ReadAllLines(dir["data/debug.log"]), l => l == "you win");
        Assert.Equal("play", report.GetProperty("focused").GetString());
    }

    [Fact]
    public void The_gamepad_alone_plays_from_the_title_into_a_battle_and_pauses_it()
    {
        using var dir = new TempDir();
        // A pad button needs its own down and up step, so each press takes two entries. Three
        // presses of right move from level 1 to level 4, and the stick is set back to 0 before the
        // trigger is pulled.
        string[] script =
        {
            "0.3 pad a down", "0.4 pad a up",              // PLAY
            "7.2 pad a down", "7.3 pad a up",              // CARS
            "7.6 pad a down", "7.7 pad a up",              // RACE, to the levels
            "8.0 pad right down", "8.1 pad right up",
            "8.2 pad right down", "8.3 pad right up",
            "8.4 pad right down", "8.5 pad right up",      // level 4, the battle
            "8.6 pad a down", "8.7 pad a up",
            "8.9 pad down down", "9.0 pad down up",        // NEXT
            "9.2 pad a down", "9.3 pad a up",
            "18 pad stick -0.6", "19 pad stick 0",         // steer, then fire
            "19 pad rt down", "21 pad rt up",
            "22 pad start down", "22.1 pad start up",
            "24 quit",
        };
        var report = Play(dir, script, dir["config"]);
        Assert.Equal("battle", report.GetProperty("scene").GetProperty("name").GetString());
        // Confirms that the three moves to the right really picked level 4; the scene name alone
        // would not show the number.
        Assert.Equal(4, report.GetProperty("prefs").GetProperty("LL").GetInt32());
        // A paused game is recognised by a time scale of 0, and the focus must sit on the resume
        // button so that the pad can leave the pause.
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Contains("resumeclick", VisibleUi(report));
        Assert.Equal("resumeclick", report.GetProperty("focused").GetString());
    }

    [Fact]
    public void Losing_the_window_focus_in_a_battle_pauses_it_until_resume()
    {
        using var dir = new TempDir();
        // Starting at scene 4 skips the menus. Focus is back at 2 and the run ends at 4, so a time
        // scale still at 0 shows that regaining focus does not resume the battle.
        var report = Play(dir, ["1 focus off", "2 focus on", "4 quit"], dir["config"], "--scene", "4");
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.Contains("resumeclick", VisibleUi(report));

        // The same run with Enter added at 3, which presses the focused resume button and brings
        // the time scale back to 1.
        report = Play(dir, ["1 focus off", "2 focus on", "3 key enter", "4 quit"], dir["config"], "--scene", "4");
        Assert.Equal(1, report.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void Settings_changed_in_one_run_are_in_effect_in_the_next()
    {
        using var dir = new TempDir();
        string config = dir["config"];
        // Each press to the left takes 0.05 off a volume: three take music from 0.7 to 0.55, two
        // take sound from 1 to 0.9. The downs count rows from the current focus, so adding or
        // moving a row in the settings screen shifts every later step.
        string[] settings =
        {
            "0.3 key down", "0.5 key enter",                      // SETTINGS
            "1.0 key left", "1.1 key left", "1.2 key left",      // music 0.7 -> 0.55
            "1.4 key down", "1.6 key left", "1.7 key left",      // sound 1 -> 0.9
            "2.0 key f11",                                        // full screen, with the real key
            "2.2 key down", "2.4 key down",
            "2.6 key enter", "2.8 key enter",                     // race buttons: compact, then hidden
            "3.0 key down", "3.2 key enter",                      // toggle fire on
            "3.4 key down", "3.6 key down", "3.8 key left", "4.0 key left", "4.2 key enter", // CONTROLS
            "4.6 key down", "4.7 key down", "4.8 key down", "4.9 key down",                  // fire's first key
            "5.2 key enter", "5.5 key g",
            "6.0 key escape", "6.5 key escape", "7.0 quit",
        };
        // The report is not needed here, but Play still checks that each step found its target.
        Play(dir, settings, config);
        string file = Path.Combine(config, "ironlane", "settings.json");
        Assert.True(File.Exists(file));

        // The next run starts with them: the report reads them back, the race shows no buttons, G fires and
        // keeps firing after it is let go; F, no longer fire, leaves the gun quiet.
        var withG = Play(dir, ["2 key g", "5 quit"], config, "--scene", "4");
        var s = withG.GetProperty("settings");
        // Compared to three decimals, since a volume reached by repeated steps may not be exactly
        // 0.55.
        Assert.Equal(0.55, s.GetProperty("musicVolume").GetDouble(), 3);
        Assert.Equal(0.9, s.GetProperty("soundVolume").GetDouble(), 3);
        Assert.True(s.GetProperty("fullScreen").GetBoolean());
        Assert.Equal("hidden", s.GetProperty("raceButtons").GetString());
        Assert.True(s.GetProperty("toggleFire").GetBoolean());
        // The list must hold g alone: the new key replaces the old one and is not added beside it.
        Assert.Equal(new[] { "g" }, s.GetProperty("keys").GetProperty("fire").EnumerateArray().Select(e => e.GetString()!).ToArray());
        var ui = VisibleUi(withG);
        Assert.DoesNotContain("firebutnclick", ui);
        Assert.DoesNotContain("setRace race", ui);

        var withF = Play(dir, ["2 key f", "5 quit"], config, "--scene", "4");
        // Shots count as objects, so the run that keeps firing ends with more of them. The two
        // scripts differ only in the key, and the margin of 3 keeps a small difference from
        // passing as gunfire.
        int firing = withG.GetProperty("objects").GetInt32(), quiet = withF.GetProperty("objects").GetInt32();
        Assert.True(firing > quiet + 3, $"shots in flight: {firing} objects with G, {quiet} with F");
    }

    [DisplayFact]
    public void The_focus_ring_is_drawn_around_the_focused_button_in_the_window()
    {
        using var dir = new TempDir();
        // The first picture has the focus on PLAY, the second is taken 0.6 seconds after the focus
        // moved down to SETTINGS.
        File.WriteAllLines(dir["ring.auto"], ["0.6 screenshot " + dir["play.png"], "0.8 key down", "1.4 screenshot " + dir["settings.png"], "1.6 quit"]);
        // The window size is fixed because the strip sampled below is given in window pixels.
        var r = Display.Run(["--autoplay", dir["ring.auto"], "--data-dir", dir["data"], "--width", "1280", "--height", "720"],
            TimeSpan.FromMinutes(2), configHome: dir["config"]);
        Assert.True(r.exitCode == 0, r.ToString());
        // The strip just above the title's SETTINGS button (a 1280 x 720 window shows the canvas at 2/3).
        int Gold(string file)
        {
            // Samples 25 columns by 5 rows, 125 points in all, so the limits used below are under
            // 10 for no ring and over 60, about half, for a ring.
            var png = PngImage.Read(File.ReadAllBytes(file));
            int n = 0;
            for (int x = 900; x <= 1140; x += 10)
                for (int y = 243; y <= 247; y++)
                {
                    var (red, green, blue, _) = png[x, y];
                    // Gold means strong red and green with blue well below red: 255, 200, 60
                    // counts, while white fails on its blue.
                    if (red > 170 && green > 130 && blue < 130 && red > blue + 70) n++;
                }
            return n;
        }
        int before = Gold(dir["play.png"]), after = Gold(dir["settings.png"]);
        Assert.True(before < 10 && after > 60, $"gold pixels above SETTINGS: {before} with the focus on PLAY, {after} with it on SETTINGS");
    }

    [Fact]
    public void A_run_played_with_the_gamepad_toggle_fire_and_its_own_keys_replays_to_the_same_end()
    {
        using var dir = new TempDir();
        string recorded = dir["config-a"];
        Directory.CreateDirectory(Path.Combine(recorded, "ironlane"));
        // Written before the game starts, so the recorded run already has toggle fire on and G as
        // its fire key.
        File.WriteAllText(Path.Combine(recorded, "ironlane", "settings.json"), """{"toggleFire": true, "keys": {"fire": ["g"]}}""");
        // Mixes keys, pad buttons and stick with a pause: losing focus at 5 stops the battle and
        // Enter at 6.5 resumes it, so the replay must reproduce the pause as well.
        File.WriteAllLines(dir["play.auto"], [
            "0.5 key g", "1 pad x down", "1.2 pad x up", "2 pad stick 0.7", "3 pad stick 0", "3.5 pad dpadleft down", "4 pad dpadleft up",
            "5 focus off", "6 focus on", "6.5 key enter", "8 quit"]);
        var r = AppProcess.Run(["--headless", "--scene", "4", "--seed", "3", "--data-dir", dir["a"], "--autoplay", dir["play.auto"],
            "--record", dir["a.ilreplay"]], TimeSpan.FromMinutes(2), configHome: recorded);
        Assert.True(r.exitCode == 0, r.ToString());

        // Played back where the player's settings are the defaults: the replay brings its own.
        var p = AppProcess.Run(["--replay", dir["a.ilreplay"], "--data-dir", dir["b"]], TimeSpan.FromMinutes(2), configHome: dir["config-b"]);
        Assert.True(p.exitCode == 0, p.ToString());
        Assert.Contains("the end state matched", p.stdout);
        // Playback must use the recorded settings without saving them as the player's own.
        Assert.False(File.Exists(Path.Combine(dir["config-b"], "ironlane", "settings.json")));
    }
}
