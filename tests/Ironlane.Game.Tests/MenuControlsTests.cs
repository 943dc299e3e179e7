/*
 * Drives the front end by tapping named objects, keys and pad buttons, then reads back which
 * objects are active, which one holds the focus and what the labels say. Each test starts a
 * Simulation of its own and disposes of it, so no test builds on the screen another one left.
 * Shown and Focused do the reading, while Key and Pad turn one press into two steps. The objects
 * are found by their scene names, odd spellings included, so renaming one in the scene breaks the
 * tests that use it.
 */
using Ironlane.Engine;
using Ironlane.Game.Scenes.Menu;

namespace Ironlane.Game.Tests;

/// <summary>The front end with the keyboard and the gamepad alone: focus, back, the controls page, the settings.</summary>
[Collection(StaticsCollection.Name)]
public class MenuControlsTests
{
    /// <summary>
    /// A null from Object counts as not shown, because null == true is false.
    /// </summary>
    static bool Shown(Simulation sim, string name) => sim.Object(name)?.activeInHierarchy == true;
    static string? Focused(Simulation sim) => sim.Context.UI.focus.focused?.name;

    /// <summary>
    /// The press and the release each get a step of their own, so the game sees one frame with the
    /// key down and one with it up. With both before a single step, the key would already be up
    /// when the frame ran.
    /// </summary>
    static void Key(Simulation sim, Key k)
    {
        sim.Input.Press(k);
        sim.Step();
        sim.Input.Release(k);
        sim.Step();
    }

    /// <summary>
    /// Works as Key does, one step held and one step let go, but sets the pad button's state
    /// directly.
    /// </summary>
    static void Pad(Simulation sim, PadButton b)
    {
        sim.Input.SetPadButton(b, true);
        sim.Step();
        sim.Input.SetPadButton(b, false);
        sim.Step();
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_title_through_the_garage_into_a_street_race()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        Assert.Equal("play", Focused(sim));
        Key(sim, Engine.Key.Enter);
        // The hub is looked at only after 6.6 simulated seconds; the other tests here that go
        // through play wait the same time, so a longer transition has to be allowed for in each.
        sim.Run(6.6f);
        Assert.True(Shown(sim, "hub"));
        Assert.Equal("carbtnclick", Focused(sim));
        // Two presses lead from carbtnclick to startbtnclick, so a change in the order of the
        // hub's buttons shows up here.
        Key(sim, Engine.Key.Down);
        Key(sim, Engine.Key.Down);
        Assert.Equal("startbtnclick", Focused(sim));
        Key(sim, Engine.Key.Space);
        Assert.Equal("streetraceclick", Focused(sim));
        Key(sim, Engine.Key.Enter);
        sim.Step();
        Assert.Equal("streetrace", sim.Scene.name);
    }

    // Each screen, how to reach it, and what one back press (released) shows.
    [Theory]
    [InlineData("settings", "menupanel")]
    [InlineData("controls", "settings main")]
    [InlineData("hub", "menupanel")]
    [InlineData("cars", "hub")]
    [InlineData("weapons", "hub")]
    [InlineData("modes", "hub")]
    [InlineData("levels", "carpanels")]
    [InlineData("quit", "menupanel")]
    public void Escape_and_B_go_back_one_screen(string screen, string expected)
    {
        foreach (bool pad in new[] { false, true })
        {
            // Declared inside the loop, so the Escape pass and the B pass each start from a fresh
            // title screen and the first is disposed before the second begins.
            using var sim = GameSim.Start(0);
            sim.Step();
            switch (screen)
            {
                case "settings": sim.Tap("settingbtnclick"); break;
                case "controls": sim.Tap("settingbtnclick"); sim.Tap("controlsclick"); break;
                case "quit": sim.Tap("play"); sim.Run(6.6f); sim.Tap("escapebtnclick"); break;
                // The hub and all that lies behind it start with play. For "hub" none of the ifs
                // match and the path ends there; "levels" goes through the car panels first, which
                // is why one back press from it must show carpanels and not the hub.
                default:
                    sim.Tap("play");
                    sim.Run(6.6f);
                    if (screen == "cars") sim.Tap("carbtnclick");
                    if (screen == "weapons") sim.Tap("weaponsclick");
                    if (screen == "modes") sim.Tap("startbtnclick");
                    if (screen == "levels") { sim.Tap("carbtnclick"); sim.Tap("levelbtnclik"); }
                    break;
            }
            sim.Step();
            if (pad) Pad(sim, PadButton.B); else Key(sim, Engine.Key.Escape);
            Assert.True(Shown(sim, expected), $"{screen} with {(pad ? "B" : "Escape")}: {expected} is not shown");
            // No row expects exitpanel, so this check applies to each of them, and for "quit" it
            // also proves that the panel closed.
            Assert.False(Shown(sim, "exitpanel") && expected != "exitpanel", $"{screen}: the back press also asked to quit");
        }
    }

    [Fact]
    public void On_the_title_escape_opens_the_quit_panel_which_the_same_press_never_closes()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        // The key stays down for 20 steps and is then let go for 3. A handler that acted on every
        // held frame, or again on the release, would close the panel it had just opened.
        sim.Input.Press(Engine.Key.Escape);
        sim.Steps(20);
        sim.Input.Release(Engine.Key.Escape);
        sim.Steps(3);
        Assert.True(Shown(sim, "exitpanel"));
        Assert.Equal("noclick", Focused(sim)); // a stray Enter keeps the player in
        // A second, separate press is what closes the panel.
        Key(sim, Engine.Key.Escape);
        Assert.True(Shown(sim, "menupanel"));
        Assert.False(Shown(sim, "exitpanel"));

        // The gamepad's B on the title asks the title's own quit question, and answers it no.
        Pad(sim, PadButton.B);
        Assert.True(Shown(sim, "Exit"));
        Pad(sim, PadButton.B);
        Assert.False(Shown(sim, "Exit"));
        Assert.Equal("play", Focused(sim));
    }

    [Fact]
    public void The_controls_page_binds_a_key_refuses_one_in_use_cancels_and_resets()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        sim.Tap("settingbtnclick");
        sim.Tap("controlsclick");
        var bindings = sim.Input.bindings;
        // Message and Slot look the label up on each call, so they give the text as it stands
        // after the latest key.
        string Message() => sim.Object("controls message")!.GetComponent<Label>()!.text;
        // The key's label has to be the first child of its rebind button.
        string Slot(int n) => sim.Object("rebind " + n)!.transform.GetChild(0).sceneObject.GetComponent<Label>()!.text;

        // Buttons 8 and 9 are the two slots of Fire, 0 and 1 in the bindings.
        Assert.True(sim.Tap("rebind 8")); // fire, first key
        Key(sim, Engine.Key.G);
        Assert.Equal(Engine.Key.G, bindings.KeyAt(InputAction.Fire, 0));
        Assert.Equal("G", Slot(8));
        Assert.Equal("FIRE: G", Message());

        // R belongs to another action, so the page names that action and leaves the second slot at
        // None.
        sim.Tap("rebind 9");
        Key(sim, Engine.Key.R);
        Assert.Equal("R IS ALREADY ROCKETS", Message());
        Assert.Equal(Engine.Key.None, bindings.KeyAt(InputAction.Fire, 1));

        // Escape while waiting cancels, and does not leave the page; Backspace keeps the last key.
        sim.Tap("rebind 8");
        Key(sim, Engine.Key.Escape);
        Assert.True(Shown(sim, "controls page"));
        Assert.Equal("G", Slot(8));
        // The second slot is still empty, so G is the only key Fire has and Backspace is refused.
        sim.Tap("rebind 8");
        Key(sim, Engine.Key.Backspace);
        Assert.Equal("FIRE NEEDS AT LEAST ONE KEY", Message());
        // Focus must be running again once the page has stopped waiting for a key.
        Assert.False(sim.Context.UI.focus.paused);

        sim.Tap("resetkeysclick");
        Assert.True(bindings.isDefault);
        Assert.Equal("F", Slot(8));
    }

    [Fact]
    public void Settings_choices_are_kept_and_the_full_screen_label_follows_F11()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        sim.Tap("settingbtnclick");
        sim.Step();
        var settings = sim.Context.Settings;
        string Label(string button) => sim.Object(button + " text")!.GetComponent<Label>()!.text;

        var styles = new List<string>();
        // Three taps go once round the styles, and the label is read after each one.
        for (int i = 0; i < 3; i++) { sim.Tap("buttonstyleclick"); styles.Add(Label("buttonstyleclick")); }
        Assert.Equal(new[] { "COMPACT", "HIDDEN", "SHOWN" }, styles);
        sim.Tap("togglefireclick");
        sim.Tap("colourblindclick");
        Assert.True(settings.toggleFire && settings.colourBlind);
        Assert.Equal("ON", Label("togglefireclick"));
        // Camera shake is on before its first tap, unlike the two settings above, so one tap turns
        // it off.
        Assert.Equal("ON", Label("camerashakeclick"));
        sim.Tap("camerashakeclick");
        Assert.False(settings.cameraShake);
        Assert.Equal("OFF", Label("camerashakeclick"));

        sim.Object("musicvolume")!.GetComponent<Slider>()!.value = 0.3f;
        Assert.Equal(0.3f, settings.musicVolume);

        // F11 comes in as a key and not through the button, yet the label and the stored setting
        // must both follow.
        Key(sim, Engine.Key.F11);
        Assert.Equal("ON", Label("fullscreenclick"));
        Assert.True(settings.fullScreen);
    }

    [Fact]
    public void Menu_texts_say_click_or_press_and_level_buttons_name_what_they_load()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        var labels = new List<Label>();
        foreach (var o in sim.Scene.AllObjects)
            if (o.GetComponent<Label>() is { } l) labels.Add(l);
        // Splitting at spaces matches TAP as a whole word only: "TAP TO RACE" fails, "TAPE"
        // passes.
        Assert.DoesNotContain(labels, l => l.text.Split(' ').Contains("TAP", StringComparer.OrdinalIgnoreCase));
        var captions = Enumerable.Range(1, 4).Select(n => sim.Object("level caption " + n)!.GetComponent<Label>()!.text);
        Assert.Equal(MenuBuilder.LevelNames, captions);
        // Pins the names themselves, since the line above only proves that captions and array
        // agree and would pass if both changed.
        Assert.Equal(new[] { "STREET RACE", "TOURNAMENT", "BOSS RACE", "BATTLE" }, MenuBuilder.LevelNames);

        sim.Tap("play");
        sim.Run(6.6f);
        sim.Tap("startbtnclick");
        sim.Step();
        Assert.Equal("CLICK OR PRESS ENTER", sim.Object("STREET RACE go")!.GetComponent<Label>()!.text);
        // Any use of the pad will do here; it is what switches the prompt from the keyboard
        // wording to the pad's.
        Pad(sim, PadButton.DpadRight);
        Assert.Equal("PRESS A TO RACE", sim.Object("STREET RACE go")!.GetComponent<Label>()!.text);
    }
}
