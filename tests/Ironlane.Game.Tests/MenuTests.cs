/*
 * Checks what the menu's buttons do: the panels they show, the preferences, settings and log lines
 * they write, and the scenes or pages they open. Every test starts scene 0 in its own simulation,
 * steps once and then taps objects by name. Most results are read from the simulation's context
 * (App, Audio, Screen, Settings) rather than from the real machine. MainM holds the title's state
 * and must be looked up again after a scene load.
 */
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>
/// MainM.loadscenenum is static and so shared by all simulations in the process. xUnit does not run
/// tests of one collection in parallel, which keeps these from disturbing each other.
/// </summary>
[Collection(StaticsCollection.Name)]
public class MenuTests
{
    static bool Shown(Simulation sim, string name) => sim.Object(name)?.activeInHierarchy == true;

    [Fact]
    public void Play_shows_the_loading_panel_then_the_hub_after_six_and_a_half_seconds_with_first_run_keys()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        Assert.True(sim.Tap("play"));
        sim.Step();
        Assert.True(Shown(sim, "loadingpanel"));
        Assert.False(Shown(sim, "menupanel"));
        // One step plus 6.3 seconds is still short of 6.5, and another 0.25 brings the total to
        // about 6.57, so the two checks close in on the switch from both sides.
        sim.Run(6.3f);
        Assert.False(Shown(sim, "hub"));
        sim.Run(0.25f);
        Assert.True(Shown(sim, "hub"));
        Assert.False(Shown(sim, "loadingpanel"));

        var p = sim.Prefs;
        Assert.Equal("0,1,1,1", p.GetString(StoredKeys.carslock));
        Assert.Equal(1, p.GetInt(StoredKeys.gunlock));
        Assert.Equal(1, p.GetInt(StoredKeys.currentLevel));
        // The sum below is 0 when all three selections are 0; the key checks show that those zeros
        // were really stored.
        Assert.True(p.HasKey(StoredKeys.carslt) && p.HasKey(StoredKeys.gnslt) && p.HasKey(StoredKeys.rcktslt));
        Assert.Equal(0, p.GetInt(StoredKeys.carslt) + p.GetInt(StoredKeys.gnslt) + p.GetInt(StoredKeys.rcktslt));
        Assert.Equal(Scenes.Menu.MenuEconomy.OpeningDiamonds, p.GetInt(StoredKeys.diamondscore));
        Assert.Equal(Scenes.Menu.MenuEconomy.OpeningCoins, p.GetInt(StoredKeys.coinscore));
        Assert.Equal(Scenes.Menu.MenuEconomy.DefaultGun, p.GetInt(StoredKeys.selectgun));
        Assert.Equal(110, p.GetInt(StoredKeys.car));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Music_toggle_swaps_the_picture_and_the_music_object_and_a_new_visit_starts_as_it_was_left()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        var main = sim.Find<MainM>()!;
        var image = sim.Object("soundbtnclick")!.GetComponent<Image>()!;
        sim.Tap("soundbtnclick");
        Assert.False(main.isSound);
        // The sprites are compared by reference, so the image must use the very objects held by
        // MainM.
        Assert.Same(main.soundoff, image.sprite);
        Assert.False(sim.Object("bgmusic")!.activeSelf);
        Assert.True(sim.Log.Contains("sound btn click"));
        sim.Tap("soundbtnclick");
        Assert.Same(main.soundon, image.sprite);
        Assert.True(sim.Object("bgmusic")!.activeSelf);

        // Switched off, it stays off in the next visit (the player's setting), and the first press turns it on.
        sim.Tap("soundbtnclick");
        // This was the third tap, so the music is off again: off, on, off.
        sim.Step();
        Assert.False(sim.Context.Settings.titleMusic);
        sim.Context.Scenes.LoadScene(0);
        sim.Steps(2);
        // The reload replaced the scene, so both MainM and the button's image are fetched anew;
        // the old references belong to the scene that is gone.
        main = sim.Find<MainM>()!;
        Assert.False(main.isSound);
        Assert.False(sim.Object("bgmusic")!.activeSelf);
        Assert.Same(main.soundoff, sim.Object("soundbtnclick")!.GetComponent<Image>()!.sprite);
        sim.Tap("soundbtnclick");
        Assert.True(main.isSound && sim.Object("bgmusic")!.activeSelf);
    }

    [Theory]
    [InlineData("title", true)]
    [InlineData("loading", true)]
    [InlineData("hub", false)]
    [InlineData("settings", false)]
    [InlineData("modes", false)]
    [InlineData("cars", false)]
    public void Holding_the_back_key_asks_to_quit_only_outside_the_garage_and_settings(string where, bool asks)
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        // "title" has no case because the simulation is already there. "loading" taps play without
        // waiting, so the back key arrives while the loading panel is up.
        switch (where)
        {
            case "loading": sim.Tap("play"); break;
            case "settings": sim.Tap("settingbtnclick"); break;
            case "hub": sim.Tap("play"); sim.Run(6.6f); break;
            case "modes": sim.Tap("play"); sim.Run(6.6f); sim.Tap("startbtnclick"); break;
            case "cars": sim.Tap("play"); sim.Run(6.6f); sim.Tap("carbtnclick"); break;
        }
        sim.Step();
        sim.Input.Press(Key.Escape);
        sim.Steps(3);
        sim.Input.Release(Key.Escape);
        Assert.Equal(asks, Shown(sim, "exitpanel"));
        // isOnce is the opposite of the answer: still true where the key asked nothing, false once
        // the question has opened.
        Assert.Equal(!asks, sim.Find<MainM>()!.isOnce);
    }

    [Fact]
    public void Quit_panels_answer_yes_and_no()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        // There are two quit questions: the title's "Exit", answered with "no", and "exitpanel",
        // answered with "noclick".
        sim.Tap("exit");
        Assert.True(Shown(sim, "Exit"));
        sim.Tap("no");
        Assert.False(Shown(sim, "Exit"));

        sim.Tap("play");
        sim.Run(6.6f);
        sim.Tap("escapebtnclick");
        Assert.True(sim.Log.Contains("escape click"));
        Assert.True(Shown(sim, "exitpanel"));
        Assert.False(Shown(sim, "mainpanel"));
        sim.Tap("noclick");
        // Declining leads to the title menu, not back to the garage where the question was asked.
        Assert.True(Shown(sim, "menupanel"));
        sim.Tap("exit");
        sim.Tap("yesclick");
        Assert.True(sim.Log.Contains("yes click"));
        // Quitting only raises a flag on App, so the test can go on and read it.
        Assert.True(sim.Context.App.quitRequested);
    }

    [Theory]
    [InlineData("rateus", "urls.rateus")]
    [InlineData("moregames", "urls.moregames")]
    [InlineData("facebookbtnclick", "urls.facebook")]
    [InlineData("twiterbtnclick", "urls.twitter")]
    [InlineData("promo1", "urls.promo1")]
    [InlineData("promo14", "urls.promo14")]
    public void Outbound_buttons_open_the_configured_page_or_log_when_none_is_set(string button, string key)
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        sim.Tap(button);
        Assert.Empty(sim.Context.App.openedUrls);
        Assert.True(sim.Log.Contains(key + " is not set; nothing opened"));

        // The key is set while the menu is running, so the address has to be looked up at each
        // press, not once at the start. The list then holds exactly one entry, which also confirms
        // that the first tap opened nothing.
        sim.Context.Config.Set(key, "https://example.org/" + button);
        sim.Tap(button);
        Assert.Equal(new[] { "https://example.org/" + button }, sim.Context.App.openedUrls);
        Assert.True(Shown(sim, "menupanel"));
        // A missing address is logged but does not count as an error.
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Rate_and_share_write_their_log_lines()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        sim.Tap("rateus");
        sim.Tap("sharebtnclick");
        Assert.True(sim.Log.Contains("rate btn click"));
        Assert.True(sim.Log.Contains("share btn click"));
    }

    [Fact]
    public void Settings_set_the_volumes_and_full_screen_show_the_controls_and_lead_to_the_dial_game()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        sim.Tap("settingbtnclick");
        sim.Step();
        Assert.True(sim.Log.Contains("setting btn click native ad"));
        Assert.True(Shown(sim, "settingpanel"));
        Assert.False(Shown(sim, "menupanel"));

        // The audio volumes are read without a step, so setting a slider's value has to take
        // effect at once.
        sim.Object("musicvolume")!.GetComponent<Slider>()!.value = 0.25f;
        sim.Object("soundvolume")!.GetComponent<Slider>()!.value = 0.5f;
        Assert.Equal(0.25f, sim.Context.Audio.musicVolume);
        Assert.Equal(0.5f, sim.Context.Audio.effectsVolume);

        sim.Tap("fullscreenclick");
        Assert.True(sim.Context.Screen.fullScreen);
        Assert.Equal("ON", sim.Object("fullscreenclick text")!.GetComponent<Label>()!.text);

        sim.Tap("controlsclick");
        Assert.True(Shown(sim, "controls page"));
        // Back from the controls leads one level up, to the settings; okclick then leaves the
        // settings for the menu.
        sim.Tap("controlsbackclick");
        Assert.True(Shown(sim, "settings main"));

        sim.Tap("okclick");
        Assert.True(Shown(sim, "menupanel"));
        // okclick closed the settings, so they are opened again before dialclick can be reached.
        sim.Tap("settingbtnclick");
        Assert.True(sim.Tap("dialclick"));
        sim.Step();
        Assert.Equal("dial", sim.Scene.name);
    }

    [Fact]
    public void The_menu_keeps_the_display_awake_and_points_the_loader_at_the_menu()
    {
        // Starting from 3 proves that the menu writes the 0; otherwise a 0 left in the static
        // field would pass too.
        MainM.loadscenenum = 3;
        using var sim = GameSim.Start(0);
        sim.Step();
        Assert.Equal(0, MainM.loadscenenum);
        Assert.Equal(Screen.NeverSleep, sim.Context.Screen.sleepTimeout);
    }
}
