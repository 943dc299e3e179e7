/*
 * Drives whole race scenes, and the dial game, through simulated keys, gamepad buttons and window
 * focus, then reads panels, time scale, pedals and labels. Race starts a scene with optional
 * settings and lets it run for half a second; Key sends one complete press and release. Input
 * takes effect when the simulation steps, so the tests step after each change before they assert.
 * Paused scenes are still stepped, since the keys that resume them must be read while the time
 * scale is 0.
 */
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes.Race;
using Velmora.Corvane;

namespace Ironlane.Game.Tests;

/// <summary>Races with the keyboard and the gamepad: pause keys, focus loss, the fire keys, the pedals, the buttons' styles.</summary>
[Collection(StaticsCollection.Name)]
public class RaceControlsTests
{
    /// <summary>
    /// Indexes of the race scenes as GameSim.Start takes them.
    /// </summary>
    const int Duel = 1, Battle = 4, Desert = 5;

    /// <summary>
    /// An object that does not exist counts as not shown, as does one under an inactive parent.
    /// </summary>
    static bool Shown(Simulation sim, string name) => sim.Object(name)?.activeInHierarchy == true;

    /// <summary>
    /// The press and the release get a frame each, so the game sees both changes rather than a key
    /// that is already up again.
    /// </summary>
    static void Key(Simulation sim, Key k)
    {
        sim.Input.Press(k);
        sim.Step();
        sim.Input.Release(k);
        sim.Step();
    }

    /// <summary>
    /// The settings callback is passed to the start of the game, so the scene is built with the
    /// changed values. The caller disposes the result.
    /// </summary>
    static Simulation Race(int scene, Action<Settings>? settings = null)
    {
        var sim = GameSim.Start(scene, settings: settings);
        sim.Run(0.5f);
        return sim;
    }

    [Theory]
    [InlineData(Duel)]
    [InlineData(Battle)]
    [InlineData(Desert)]
    public void Escape_pauses_holding_it_never_toggles_and_a_new_press_resumes(int scene)
    {
        using var sim = Race(scene);
        sim.Input.Press(Engine.Key.Escape);
        // Each frame of the hold is checked, because a key read as held rather than as newly
        // pressed would flip the pause on every other frame.
        for (int i = 0; i < 40; i++)
        {
            sim.Step();
            Assert.True(Shown(sim, "pausepanel"), $"frame {i} of the hold");
            Assert.Equal(0f, sim.Time.timeScale);
        }
        sim.Input.Release(Engine.Key.Escape);
        sim.Steps(5);
        Assert.True(Shown(sim, "pausepanel"));

        sim.Input.Press(Engine.Key.Escape);
        sim.Steps(10);
        Assert.True(Shown(sim, "pausepanel")); // resumes when let go, so the held back key cannot pause it again
        sim.Input.Release(Engine.Key.Escape);
        sim.Steps(5);
        Assert.False(Shown(sim, "pausepanel"));
        Assert.Equal(1f, sim.Time.timeScale);
    }

    /// <summary>
    /// One body serves both devices: the local Press function sends either P or the gamepad's Start
    /// button.
    /// </summary>
    [Theory]
    [InlineData(Duel, false)]
    [InlineData(Battle, false)]
    [InlineData(Battle, true)]
    public void The_pause_key_and_start_toggle_the_pause_once_a_press(int scene, bool pad)
    {
        using var sim = Race(scene);
        void Press(bool down)
        {
            if (pad) sim.Input.SetPadButton(PadButton.Start, down);
            else if (down) sim.Input.Press(Engine.Key.P);
            else sim.Input.Release(Engine.Key.P);
        }
        int requests = sim.Context.Ads.requestCount;
        Press(true);
        // Thirty frames with the button down must count as one press; an even number of toggles
        // would end unpaused.
        sim.Steps(30);
        Assert.True(Shown(sim, "pausepanel"));
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.Equal(requests, sim.Context.Ads.requestCount); // as the back key: no advertisement
        Press(false);
        // This step lets the game see the button up, so that the next press is a new one.
        sim.Step();
        Press(true);
        sim.Step();
        Press(false);
        sim.Step();
        Assert.False(Shown(sim, "pausepanel"));
        Assert.Equal(1f, sim.Time.timeScale);
    }

    [Theory]
    [InlineData(Duel)]
    [InlineData(Battle)]
    public void Losing_the_window_focus_pauses_until_the_player_resumes(int scene)
    {
        using var sim = Race(scene);
        int requests = sim.Context.Ads.requestCount;
        sim.Input.SetFocus(false);
        sim.Step();
        Assert.True(Shown(sim, "pausepanel"));
        Assert.Equal(requests, sim.Context.Ads.requestCount);
        // Neither time without the focus nor its return may resume the race; that takes an action
        // by the player.
        sim.Steps(30);
        sim.Input.SetFocus(true);
        sim.Steps(30);
        Assert.True(Shown(sim, "pausepanel"));
        Assert.Equal(0f, sim.Time.timeScale);
        // The focus is on resume: Enter presses it.
        Assert.Equal(scene == Duel ? "resumebtnclick" : "resumeclick", sim.Context.UI.focus.focused?.name);
        Key(sim, Engine.Key.Enter);
        Assert.Equal(1f, sim.Time.timeScale);
    }

    [Fact]
    public void Losing_the_focus_under_the_revive_offer_leaves_the_offer_alone()
    {
        using var sim = Race(Battle);
        var health = sim.Find<damageplayer>()!;
        // The hit is large enough to bring up the revive offer, which must be showing before the
        // focus is lost.
        health.hiting(1000f);
        sim.Steps(3);
        Assert.True(Shown(sim, "videoPanel"));
        sim.Input.SetFocus(false);
        sim.Steps(3);
        Assert.False(Shown(sim, "pausepanel"));
    }

    /// <summary>
    /// The needle's angle is compared exactly, since a stopped needle must not drift at all. The
    /// key that closes the focus panel must do only that: were it also taken as a tap, it could end
    /// the game.
    /// </summary>
    [Fact]
    public void In_the_dial_game_losing_the_focus_stops_the_needle_and_the_click_that_goes_on_is_not_a_tap()
    {
        using var sim = GameSim.Start("dial");
        sim.Step();
        Key(sim, Engine.Key.Space); // the first tap starts the needle
        var needle = sim.Find<Velmora.Corvane.Player>()!;
        sim.Steps(10);
        sim.Input.SetFocus(false);
        sim.Step();
        float stopped = needle.GetRotation();
        sim.Steps(30);
        sim.Input.SetFocus(true);
        sim.Steps(30);
        Assert.Equal(stopped, needle.GetRotation());
        Assert.True(Shown(sim, "focuspanel"));

        // Closing the panel uses up this press, so the game is still on and the needle moves again
        // in the frames that follow.
        Key(sim, Engine.Key.Space);
        Assert.False(Shown(sim, "focuspanel"));
        Assert.False(sim.Find<GameManager>()!.isGameOver);
        sim.Steps(5);
        Assert.NotEqual(stopped, needle.GetRotation());
    }

    // Inputs on the fire key: d = press, u = release; the expected fire flag after each.
    [Theory]
    [InlineData(false, "d u d u", "1 0 1 0")]
    [InlineData(true, "d u d u", "1 1 0 0")]
    public void Fire_follows_the_key_held_or_toggles_with_toggle_fire(bool toggle, string inputs, string expected)
    {
        // In toggle mode only presses change the flag: down gives 1, up leaves 1, the next down
        // gives 0 and up leaves 0. In hold mode the flag follows the key.
        using var sim = Race(Battle, s => s.toggleFire = toggle);
        // Binding slot 0 to G replaces F, which the last step of the test relies on.
        sim.Input.bindings.Bind(InputAction.Fire, 0, Engine.Key.G);
        var panel = sim.Find<playpanel>()!;
        var seen = new List<string>();
        foreach (var step in inputs.Split(' '))
        {
            if (step == "d") sim.Input.Press(Engine.Key.G); else sim.Input.Release(Engine.Key.G);
            sim.Step();
            seen.Add(panel.fire ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(' ', seen));

        // The on-screen button toggles the same way; the old key no longer fires.
        if (toggle)
        {
            var button = sim.FindButton("firebutnclick")!;
            sim.Context.UI.Press(button);
            sim.Context.UI.Release(button);
            Assert.True(panel.fire);
        }
        // F must change nothing: in toggle mode the on-screen button has just switched fire on,
        // and in hold mode the last release left it off. Both expected values therefore equal
        // toggle.
        Key(sim, Engine.Key.F);
        Assert.Equal(toggle, panel.fire);
    }

    /// <summary>
    /// Holding the brake brings the top speed to 0. The gamepad's up button then stands in for the
    /// gas key, and letting it go leaves the road at 80.
    /// </summary>
    [Fact]
    public void The_gas_and_brake_keys_press_and_release_the_pedals()
    {
        using var sim = Race(Duel);
        var road = sim.Find<RoadMOvment>()!;
        sim.Input.Press(Engine.Key.S);
        sim.Steps(3);
        Assert.Equal(RoadMOvment.State.brake, road.CurrentState);
        Assert.Equal(0f, road.maxspeed);
        sim.Input.Release(Engine.Key.S);
        sim.Input.SetPadButton(PadButton.DpadUp, true);
        sim.Steps(3);
        Assert.Equal(RoadMOvment.State.Race, road.CurrentState);
        sim.Input.SetPadButton(PadButton.DpadUp, false);
        sim.Step();
        Assert.Equal(80f, road.maxspeed);
    }

    [Theory]
    [InlineData(ButtonStyle.Shown)]
    [InlineData(ButtonStyle.Compact)]
    [InlineData(ButtonStyle.Hidden)]
    public void Race_buttons_follow_the_chosen_style_and_the_keys_work_in_every_one(ButtonStyle style)
    {
        using var sim = Race(Battle, s => s.buttonStyle = style);
        string[] buttons = { "firebutnclick", "rkclick", "setRace race", "setRace brake" };
        foreach (var name in buttons)
        {
            var b = sim.FindButton(name);
            // Hidden means that the button cannot be found at all, so the size and colour checks
            // are skipped for it.
            Assert.Equal(style != ButtonStyle.Hidden, b != null);
            if (b == null) continue;
            float width = b.rectTransform.sizeDelta.X;
            // The bounds leave a gap between the styles: compact is under 150 wide and at most
            // half opaque, full size is at least 170 wide and nearly solid.
            Assert.True(style == ButtonStyle.Compact ? width < 150 : width >= 170, $"{name}: {width} wide");
            Assert.True(style == ButtonStyle.Compact ? b.sceneObject.GetComponent<Image>()!.color.a <= 0.5f : b.sceneObject.GetComponent<Image>()!.color.a >= 0.9f);
            // Race buttons stay out of focus navigation in both visible styles.
            Assert.False(b.focusable);
        }
        sim.Input.Press(Engine.Key.F);
        sim.Step();
        Assert.True(sim.Find<playpanel>()!.fire);
    }

    [Fact]
    public void Key_caps_name_the_key_or_the_gamepad_button_in_use()
    {
        using var sim = Race(Battle);
        string Cap() => sim.Object("firebutnclick keytext")!.GetComponent<Label>()!.text;
        Assert.Equal("F", Cap());
        // Any gamepad input switches the caps to gamepad names. The cap shows RT, the button for
        // fire, and not the X that was pressed.
        sim.Input.SetPadButton(PadButton.X, true);
        sim.Step();
        Assert.Equal("RT", Cap());
        sim.Input.SetPadButton(PadButton.X, false);
        sim.Input.bindings.Bind(InputAction.Fire, 0, Engine.Key.G);
        // A keyboard press switches the caps back, now with the newly bound key.
        Key(sim, Engine.Key.G);
        Assert.Equal("G", Cap());
        Assert.Contains("G: guns", sim.Object("help text")!.GetComponent<Label>()!.text);
    }

    [Theory]
    [InlineData(Duel)]
    [InlineData(Battle)]
    public void The_colour_blind_palette_shows_friend_and_foe_in_blue_and_orange_with_shapes(int scene)
    {
        foreach (bool safe in new[] { false, true })
        {
            // Declared inside the loop, so the first race is disposed before the one with the
            // other palette starts.
            using var sim = Race(scene, s => s.colourBlind = safe);
            var health = sim.Find<damageplayer>()!.healthbar!;
            Assert.Equal(safe ? RacePalette.SafeFriend : Content.UiKit.Good, health.color);
            Assert.Equal(safe, sim.Object("friend mark") != null);
            // The checks on the rival's bar and its mark apply to the duel alone.
            if (scene == Duel)
            {
                Assert.Equal(safe ? RacePalette.SafeFoe : Content.UiKit.Danger, sim.Object("rivalbar")!.GetComponent<Image>()!.color);
                Assert.Equal(safe, sim.Object("foe mark") != null);
            }
        }
    }

    [Fact]
    public void Buttons_that_leave_for_the_menu_say_MENU_and_the_quit_question_warns_of_the_lost_earnings()
    {
        using var sim = Race(Battle);
        foreach (var o in sim.Scene.AllObjects)
            if (o.name == "homebtnclick text") Assert.Equal("MENU", o.GetComponent<Label>()!.text);
        Assert.Equal("This battle's coins and diamonds will be lost.", sim.Object("exitpanel caption")!.GetComponent<Label>()!.text);
        // The duel names its button homeclick where the battle has homebtnclick, so each scene is
        // searched for its own.
        using var duel = Race(Duel);
        foreach (var o in duel.Scene.AllObjects)
            if (o.name == "homeclick text") Assert.Equal("MENU", o.GetComponent<Label>()!.text);
    }
}
