/*
 * Drives keyboard, gamepad and mouse input through a simulated screen and checks which control
 * holds the focus and which buttons click. Each test builds its own Rig, whose constructor lays
 * out the controls and runs one frame so that a focus exists before the first key. Input is set on
 * the simulation and only takes effect when a frame is stepped, so presses and releases are each
 * followed by a step. Clicks are gathered by button name in a list.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

/// <summary>Keyboard and gamepad focus on a small screen: a 2 x 2 grid, a slider, and a dialog with a dimmed backdrop.</summary>
public class FocusNavigatorTests
{
    sealed class Rig : IDisposable
    {
        public readonly Simulation sim = Simulation.Of(_ => { });
        public readonly List<string> clicks = new();
        public readonly SceneObject dialog;
        public readonly Slider slider;

        public Rig()
        {
            var scene = sim.Scene;
            var canvas = scene.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            Make(canvas, "topleft", new Vector2(500, 800));
            // Sits 20 units higher than topleft, yet topleft gets the first focus and comes first
            // in Tab order, so small height differences must not decide the row.
            Make(canvas, "topright", new Vector2(1400, 820));
            Make(canvas, "bottomleft", new Vector2(500, 300));
            Make(canvas, "bottomright", new Vector2(1400, 300)).isBack = true;
            var hold = Make(canvas, "hold", new Vector2(960, 100));
            // Lies between the bottom buttons and lower than them, so it would be a candidate for
            // Down if it could be focused.
            hold.focusable = false;

            var track = scene.CreateUI("volume", canvas);
            Place(track, new Vector2(500, 550), new Vector2(400, 40));
            track.AddComponent<Image>();
            slider = track.AddComponent<Slider>(s => s.value = 0.5f);

            // Created after the grid and sized to cover 0 to 1920 by 0 to 1080, so its backdrop
            // lies over every grid control once it is shown.
            dialog = scene.CreateUI("dialog", canvas);
            Place(dialog, new Vector2(960, 540), new Vector2(1920, 1080));
            dialog.AddComponent<Image>(); // the backdrop
            Make(dialog, "yes", new Vector2(760, 540));
            var no = Make(dialog, "no", new Vector2(1160, 540));
            no.isBack = true;
            // Outranks "yes", which is further left and would otherwise come first in reading
            // order.
            no.focusPriority = 1;
            dialog.SetActive(false);
            // Settles the first focus; the tests read it straight after construction.
            sim.Step();
        }

        Button Make(SceneObject parent, string name, Vector2 at)
        {
            var o = sim.Scene.CreateUI(name, parent);
            Place(o, at, new Vector2(200, 100));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }

        static void Place(SceneObject o, Vector2 at, Vector2 size)
        {
            var rt = o.rectTransform!;
            // With the anchor at the lower left corner and the pivot in the middle, each position
            // is the control's centre, with y growing upwards.
            rt.Anchor(Vector2.Zero);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.anchoredPosition = at;
        }

        public string? focused => sim.Context.UI.focus.focused?.name;

        /// <summary>
        /// Press and release need a frame each, because buttons click on release and a press undone
        /// within one frame would not be seen.
        /// </summary>
        public void Key(Key k) { sim.Input.Press(k); sim.Step(); sim.Input.Release(k); sim.Step(); }
        public void Pad(PadButton b) { sim.Input.SetPadButton(b, true); sim.Step(); sim.Input.SetPadButton(b, false); sim.Step(); }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void The_focus_starts_top_left_and_moves_to_the_nearest_button_in_each_direction()
    {
        using var rig = new Rig();
        Assert.Equal("topleft", rig.focused);
        var path = new List<string?>();
        foreach (var k in new[] { Key.Right, Key.Down, Key.Down, Key.Left, Key.Up, Key.Up, Key.Up })
        {
            rig.Key(k);
            path.Add(rig.focused);
        }
        // The slider lies between the left column's buttons; the hold-to-fire button is never focused; the edges stop.
        Assert.Equal(new[] { "topright", "bottomright", "bottomright", "bottomleft", "volume", "topleft", "topleft" }, path);
        rig.Pad(PadButton.DpadRight);
        Assert.Equal("topright", rig.focused);
    }

    [Fact]
    public void Tab_goes_through_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        using var rig = new Rig();
        var order = new List<string?>();
        for (int i = 0; i < 5; i++) { rig.Key(Key.Tab); order.Add(rig.focused); }
        // Starts from topleft: the top row, then the slider at 550, then the bottom row, and the
        // fifth Tab wraps round.
        Assert.Equal(new[] { "topright", "volume", "bottomleft", "bottomright", "topleft" }, order);
        // Shift stays held while Tab is tapped, so the step from topleft wraps backwards to the
        // last control.
        rig.sim.Input.Press(Key.LeftShift);
        rig.Key(Key.Tab);
        Assert.Equal("bottomright", rig.focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_it_clicks_when_let_go()
    {
        using var rig = new Rig();
        rig.sim.Input.Press(Key.Enter);
        rig.sim.Step();
        var b = rig.sim.Context.UI.focus.focused as Button;
        Assert.True(b!.isPressed);
        Assert.Empty(rig.clicks);
        rig.sim.Input.Release(Key.Enter);
        rig.sim.Step();
        Assert.Equal(new[] { "topleft" }, rig.clicks);
        rig.Pad(PadButton.A);
        Assert.Equal(new[] { "topleft", "topleft" }, rig.clicks);
    }

    [Fact]
    public void A_dialog_hides_the_buttons_below_it_and_takes_the_focus_where_it_asks()
    {
        using var rig = new Rig();
        rig.dialog.SetActive(true);
        rig.sim.Step();
        Assert.Equal("no", rig.focused);
        // Both dialog buttons sit at height 540, so Up has no target and the focus stays on "no".
        // Tab then wraps from there to "yes"; had Up moved the focus to "yes", Tab would have
        // ended on "no".
        rig.Key(Key.Up);
        rig.Key(Key.Tab);
        Assert.Equal("yes", rig.focused); // the grid under the backdrop is out of reach
        rig.dialog.SetActive(false);
        rig.sim.Step();
        Assert.Equal("topleft", rig.focused);
    }

    [Fact]
    public void Back_presses_the_screens_back_button_once_the_press_is_let_go_and_only_on_the_screen_it_began()
    {
        using var rig = new Rig();
        var input = rig.sim.Input;
        // The press begins on the grid and ends over the dialog, so neither bottomright nor "no"
        // may click.
        input.Press(Key.Escape);
        rig.sim.Step();
        Assert.Empty(rig.clicks);
        rig.dialog.SetActive(true); // the held key opened a panel, as the title's back key does
        rig.sim.Step();
        input.Release(Key.Escape);
        rig.sim.Step();
        Assert.Empty(rig.clicks);

        rig.Key(Key.Escape);
        Assert.Equal(new[] { "no" }, rig.clicks);
        rig.dialog.SetActive(false);
        // With the dialog gone, the same action reaches the grid's own back button.
        rig.Pad(PadButton.B);
        Assert.Equal(new[] { "no", "bottomright" }, rig.clicks);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_key_only_shows_it_again()
    {
        using var rig = new Rig();
        var focus = rig.sim.Context.UI.focus;
        rig.sim.Input.device.mouseDelta = new Vector2(3, 1);
        rig.sim.Step();
        // Zeroed by hand so that the key frames below see a mouse at rest.
        rig.sim.Input.device.mouseDelta = Vector2.Zero;
        Assert.Null(focus.ringTarget);
        rig.Key(Key.Right);
        // The first Right is used up by showing the ring, so the focus is still on topleft; only
        // the second one moves it.
        Assert.Equal("topleft", focus.ringTarget?.name);
        rig.Key(Key.Right);
        Assert.Equal("topright", rig.focused);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_holding_repeats()
    {
        using var rig = new Rig();
        rig.Key(Key.Down);
        Assert.Equal("volume", rig.focused);
        rig.Key(Key.Right);
        // On a slider, Right changes the value by 0.05 instead of moving the focus.
        Assert.Equal(0.55f, rig.slider.value, 3);
        rig.sim.Input.Press(Key.Left);
        // From 0.55 the first step gives 0.50. At 0.05 a step, the accepted range means between 4
        // and 10 steps within the second.
        rig.sim.Run(1f);
        rig.sim.Input.Release(Key.Left);
        // One step on the press, then repeats after the delay: well past the one step, short of the bottom.
        Assert.InRange(rig.slider.value, 0.05f, 0.35f);
    }
}
