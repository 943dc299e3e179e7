using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// Settings > Controls: every race action with its two keys and its gamepad buttons. Pressing a key's button
/// ("rebind n", n = row x 2 + column) waits for a key: the next key pressed takes the slot, unless another
/// action holds it or the game keeps it (Escape, F11), which is refused with a message. While waiting, Escape
/// (or B) cancels and Backspace empties the slot, if the action keeps another key. "Reset to defaults" puts
/// every key back. Changes apply at once and are saved with the settings.
/// </summary>
public sealed class ControlsPage : Component
{
    public static readonly string[] ActionNames = { "STEER LEFT", "STEER RIGHT", "GAS", "BRAKE", "FIRE", "ROCKETS", "PAUSE" };

    /// <summary>The key labels, row x 2 + column, and the gamepad label of each row.</summary>
    public Label?[] slotlabels = Array.Empty<Label?>();
    public Label?[] padlabels = Array.Empty<Label?>();
    public Label? message;

    int waiting = -1;
    int shownVersion = -1;

    public bool isWaiting => waiting >= 0;

    static InputAction ActionOf(int slot) => InputBindings.Remappable[slot / InputBindings.Slots];
    static string NameOf(InputAction a) => ActionNames[Array.IndexOf(InputBindings.Remappable, a)];

    protected override void Update()
    {
        if (waiting >= 0) Catch();
        if (Input.bindings.version != shownVersion) Show();
    }

    protected override void OnDisable()
    {
        if (waiting >= 0) Stop();
    }

    public void rebind(int slot)
    {
        if (slot < 0 || slot >= InputBindings.Remappable.Length * InputBindings.Slots) return;
        waiting = slot;
        context.UI.focus.paused = true;
        Say($"PRESS A KEY FOR {NameOf(ActionOf(slot))}    (ESC CANCELS, BACKSPACE CLEARS)");
        if (Label(slot) is { } l) l.text = "...";
    }

    public void resetkeysclick()
    {
        if (waiting >= 0) Stop();
        Input.bindings.ResetToDefaults();
        Show();
        Say("EVERY KEY IS BACK TO ITS DEFAULT");
    }

    void Catch()
    {
        var bindings = Input.bindings;
        var action = ActionOf(waiting);
        int column = waiting % InputBindings.Slots;
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B))
        {
            Say("");
            Stop();
            return;
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            Input.TakeKey(Key.Backspace);
            Say(bindings.Clear(action, column) == BindResult.LastKey ? $"{NameOf(action)} NEEDS AT LEAST ONE KEY" : "");
            Stop();
            return;
        }
        if (!Input.TryGetKeyDown(out var key)) return;
        // The key that was caught acts for nothing else until it is let go.
        Input.TakeKey(key);
        var result = bindings.Bind(action, column, key);
        Say(result switch
        {
            BindResult.Bound => $"{NameOf(action)}: {KeyLabels.Label(key)}",
            BindResult.TakenByAnother => $"{KeyLabels.Label(key)} IS ALREADY {NameOf(bindings.Holder(key)!.Value)}",
            BindResult.Reserved when key == Key.F11 => "F11 SWITCHES FULL SCREEN",
            BindResult.Reserved => $"{KeyLabels.Label(key)} IS THE BACK KEY",
            _ => "",
        });
        Stop();
    }

    void Stop()
    {
        waiting = -1;
        context.UI.focus.paused = false;
        Show();
    }

    void Show()
    {
        var bindings = Input.bindings;
        shownVersion = bindings.version;
        for (int slot = 0; slot < slotlabels.Length; slot++)
        {
            if (slotlabels[slot] is not { } l || slot == waiting) continue;
            var k = bindings.KeyAt(ActionOf(slot), slot % InputBindings.Slots);
            l.text = k == Key.None ? "-" : KeyLabels.Label(k);
        }
        for (int row = 0; row < padlabels.Length && row < InputBindings.Remappable.Length; row++)
        {
            var a = InputBindings.Remappable[row];
            // The left stick steers too, as far as it is pushed.
            string hint = bindings.Hint(a, InputDevice.Gamepad);
            if (padlabels[row] is { } l) l.text = a is InputAction.SteerLeft or InputAction.SteerRight ? "STICK / " + hint : hint;
        }
    }

    Label? Label(int slot) => slot < slotlabels.Length ? slotlabels[slot] : null;

    void Say(string text)
    {
        if (message != null) message.text = text;
    }
}
