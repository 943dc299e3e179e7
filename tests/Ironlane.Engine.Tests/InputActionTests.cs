/*
 * Pins down how input actions map to keys and gamepad controls. The first three tests work on a
 * bare InputBindings: binding, clearing, hints, reset and loading a whole set. The others reach
 * the bindings through the Input of a Simulation with an empty scene, where a key, button, stick
 * or focus change is set first and sim.Step() then makes it visible to the queries, so the order
 * is change, step, assert. The expectations lean on the default layout, for example W and Up on
 * Gas.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class InputActionTests
{
    [Theory]
    // action, slot, key, expected result
    [InlineData(InputAction.Fire, 1, Key.G, BindResult.Bound)]
    [InlineData(InputAction.Fire, 0, Key.R, BindResult.TakenByAnother)]      // rockets holds R
    [InlineData(InputAction.Fire, 0, Key.Left, BindResult.TakenByAnother)]   // steering holds Left
    [InlineData(InputAction.Fire, 0, Key.Escape, BindResult.Reserved)]
    [InlineData(InputAction.Fire, 0, Key.F11, BindResult.Reserved)]
    [InlineData(InputAction.Back, 0, Key.G, BindResult.NotRemappable)]
    [InlineData(InputAction.Fire, 2, Key.G, BindResult.NotRemappable)]
    public void Binding_a_key_is_refused_when_another_action_or_the_game_holds_it(InputAction action, int slot, Key key, BindResult expected)
    {
        var b = new InputBindings();
        // The version has to differ after Bound and stay equal after a refusal, so a refused Bind
        // leaves no trace.
        int before = b.version;
        Assert.Equal(expected, b.Bind(action, slot, key));
        Assert.Equal(expected == BindResult.Bound, b.version != before);
        if (expected != BindResult.Bound) Assert.True(b.isDefault);
    }

    [Fact]
    public void A_key_moved_between_an_actions_own_slots_swaps_them_and_reset_restores_the_defaults()
    {
        var b = new InputBindings();
        // Gas starts with W in slot 0 and Up in slot 1, so putting Up in slot 0 must send W to
        // slot 1 instead of dropping it.
        Assert.Equal(BindResult.Bound, b.Bind(InputAction.Gas, 0, Key.Up));
        Assert.Equal(Key.Up, b.KeyAt(InputAction.Gas, 0));
        Assert.Equal(Key.W, b.KeyAt(InputAction.Gas, 1));
        // Clearing Fire here would leave it without a key, so it answers LastKey; Gas still has Up
        // once slot 1 is empty, so its Clear goes through.
        Assert.Equal(BindResult.LastKey, b.Clear(InputAction.Fire, 0));
        Assert.Equal(BindResult.Bound, b.Clear(InputAction.Gas, 1));
        Assert.Equal("UP", b.Hint(InputAction.Gas, InputDevice.Keyboard));
        b.ResetToDefaults();
        Assert.True(b.isDefault);
        Assert.Equal("W / UP", b.Hint(InputAction.Gas, InputDevice.Keyboard));
        Assert.Equal("P / ESC", b.Hint(InputAction.Pause, InputDevice.Keyboard));
        Assert.Equal("RT", b.ShortHint(InputAction.Fire, InputDevice.Gamepad));
    }

    [Fact]
    public void A_loaded_set_that_gives_one_key_to_two_actions_is_refused_whole()
    {
        var b = new InputBindings();
        // Three sets that must fail: G on two actions, a reserved key, and an action with no keys.
        // The isDefault check after them shows that no part of a refused set was applied.
        Assert.False(b.TryLoad(new Dictionary<InputAction, Key[]> { [InputAction.Fire] = new[] { Key.G }, [InputAction.Rockets] = new[] { Key.G } }));
        Assert.False(b.TryLoad(new Dictionary<InputAction, Key[]> { [InputAction.Fire] = new[] { Key.Escape } }));
        Assert.False(b.TryLoad(new Dictionary<InputAction, Key[]> { [InputAction.Fire] = Array.Empty<Key>() }));
        Assert.True(b.isDefault);
        Assert.True(b.TryLoad(new Dictionary<InputAction, Key[]> { [InputAction.Fire] = new[] { Key.G, Key.H } }));
        Assert.Equal(Key.H, b.KeyAt(InputAction.Fire, 1));
    }

    [Fact]
    public void Keys_and_gamepad_buttons_drive_one_action_and_a_taken_press_acts_for_nothing()
    {
        using var sim = Simulation.Of(_ => { });
        var input = sim.Input;
        input.bindings.Bind(InputAction.Fire, 0, Key.G);

        // The step is what turns the raw press into GetActionDown, so asserting before it would
        // test nothing.
        input.Press(Key.G); sim.Step();
        Assert.True(input.GetActionDown(InputAction.Fire));
        input.Release(Key.G); sim.Step();
        Assert.True(input.GetActionUp(InputAction.Fire));

        input.Press(Key.F); sim.Step();
        Assert.False(input.GetActionDown(InputAction.Fire)); // F is no longer fire

        input.SetPadButton(PadButton.RightTrigger, true); sim.Step();
        Assert.True(input.GetActionDown(InputAction.Fire));
        Assert.Equal(InputDevice.Gamepad, input.deviceInUse);
        input.SetPadButton(PadButton.RightTrigger, false); sim.Step();

        // Space bound to fire too: once the UI takes it as Submit, neither its hold nor its release fires.
        input.bindings.Bind(InputAction.Fire, 1, Key.Space);
        input.Press(Key.Space); sim.Step();
        Assert.True(input.GetActionDown(InputAction.Fire));
        // Submit claims the press of Space. The same press stops counting for Fire at once,
        // without a step, and its later release gives no GetActionUp either.
        input.Take(InputAction.Submit);
        Assert.False(input.GetAction(InputAction.Fire));
        input.Release(Key.Space); sim.Step();
        Assert.False(input.GetActionUp(InputAction.Fire));
        Assert.Equal(InputDevice.Keyboard, input.deviceInUse);
    }

    [Fact]
    public void The_stick_counts_as_a_direction_only_well_over_and_lets_go_below_half()
    {
        using var sim = Simulation.Of(_ => { });
        var input = sim.Input;
        // The threshold depends on the state before: 0.5 is too little to engage, 0.7 engages,
        // 0.45 keeps the direction held although it is below 0.5, and 0.3 lets go. Reordering the
        // values changes the expected results.
        float[] xs = { 0.5f, 0.7f, 0.45f, 0.3f };
        bool[] held = { false, true, true, false };
        for (int i = 0; i < xs.Length; i++)
        {
            input.SetPadStick(new Vector2(xs[i], 0));
            sim.Step();
            Assert.Equal(held[i], input.GetAction(InputAction.NavRight));
        }
        Assert.False(input.GetAction(InputAction.SteerRight)); // the stick steers directly, not as a key
    }

    [Fact]
    public void Steering_keys_follow_the_bindings()
    {
        using var sim = Simulation.Of(_ => { });
        var input = sim.Input;
        input.bindings.Bind(InputAction.SteerRight, 0, Key.L);
        input.Press(Key.L);
        sim.Run(0.5f);
        Assert.Equal(1f, input.acceleration.X, 3);
        input.Release(Key.L);
        // L replaced D in slot 0 of SteerRight, so half a second of D leaves the axis at 0, which
        // also shows that the push from L has died away.
        input.Press(Key.D);
        sim.Run(0.5f);
        Assert.Equal(0f, input.acceleration.X, 3);
        input.Release(Key.D);
        input.SetPadStick(new Vector2(-0.4f, 0));
        // One step is enough for the stick, whose value arrives unchanged, while the keys above
        // are given half a second to reach their full value.
        sim.Step();
        Assert.Equal(-0.4f, input.acceleration.X, 3);
    }

    [Fact]
    public void F11_switches_full_screen_through_the_input_and_focus_changes_are_seen_once()
    {
        using var sim = Simulation.Of(_ => { });
        var input = sim.Input;
        // Two steps with F11 held must switch once; a switch on every held frame would turn full
        // screen on and straight off again.
        input.Press(Key.F11); sim.Step(); sim.Step();
        Assert.True(sim.Context.Screen.fullScreen);
        input.Release(Key.F11); sim.Step();
        input.Press(Key.F11); sim.Step();
        Assert.False(sim.Context.Screen.fullScreen);

        input.SetFocus(false); sim.Step();
        Assert.True(input.focusLost);
        // focusLost lasts one frame, whereas focused stays false until the focus returns.
        sim.Step();
        Assert.False(input.focusLost);
        Assert.False(input.focused);
        input.SetFocus(true); sim.Step();
        Assert.True(input.focusGained);
    }
}
