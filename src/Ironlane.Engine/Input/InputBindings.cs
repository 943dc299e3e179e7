namespace Ironlane.Engine;

/// <summary>
/// The one table of what drives each action: up to two keys per race action, which the player may change,
/// fixed keys for the menu actions, and fixed gamepad buttons. Hints are read from here, so a remapped key
/// shows wherever the action is named.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;
    const int Count = (int)InputAction.Count;

    /// <summary>The actions whose keys the player chooses, in the order the controls page lists them.</summary>
    public static readonly InputAction[] Remappable =
    {
        InputAction.SteerLeft, InputAction.SteerRight, InputAction.Gas, InputAction.Brake,
        InputAction.Fire, InputAction.Rockets, InputAction.Pause,
    };

    /// <summary>Keys no race action may take: Escape is the back key, F11 full screen, Backspace clears a slot.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.Backspace or Key.None or Key.Count;

    static readonly Key[][] defaultKeys = BuildDefaultKeys();
    static readonly PadButton[][] padButtons = BuildPad();
    // Keys that act for an action outside the table and are only named in its hint (Escape pauses a race).
    static readonly Key[][] hintOnlyKeys = BuildHintOnly();

    readonly Key[][] keys = new Key[Count][];
    // Hint texts per action and device, made again only after a change.
    readonly string?[,] hints = new string?[Count, 2];
    readonly string?[,] shortHints = new string?[Count, 2];

    public InputBindings()
    {
        for (int a = 0; a < Count; a++) keys[a] = (Key[])defaultKeys[a].Clone();
    }

    /// <summary>Grows by one with every change, so readers can tell when to refresh.</summary>
    public int version { get; private set; }

    public static bool IsRemappable(InputAction a) => a < InputAction.Back;

    /// <summary>The keys of an action; a remappable one has <see cref="Slots"/> entries, <see cref="Key.None"/> where empty.</summary>
    public ReadOnlySpan<Key> KeysOf(InputAction a) => keys[(int)a];

    public ReadOnlySpan<PadButton> PadOf(InputAction a) => padButtons[(int)a];

    public Key KeyAt(InputAction a, int slot) => IsRemappable(a) && slot is >= 0 and < Slots ? keys[(int)a][slot] : Key.None;

    /// <summary>The action whose keys hold this key, if any.</summary>
    public InputAction? Holder(Key key)
    {
        foreach (var a in Remappable)
            if (Array.IndexOf(keys[(int)a], key) >= 0) return a;
        return null;
    }

    public static Key DefaultKey(InputAction a, int slot) =>
        IsRemappable(a) && slot is >= 0 and < Slots ? defaultKeys[(int)a][slot] : Key.None;

    /// <summary>
    /// Puts a key into a slot of a race action. A reserved key, or one that another action holds, is refused and
    /// nothing changes; the key already in the action's other slot swaps over.
    /// </summary>
    public BindResult Bind(InputAction action, int slot, Key key)
    {
        if (!IsRemappable(action) || slot is < 0 or >= Slots) return BindResult.NotRemappable;
        if (IsReserved(key)) return BindResult.Reserved;
        var own = keys[(int)action];
        var holder = Holder(key);
        if (holder != null && holder != action) return BindResult.TakenByAnother;
        if (own[slot] == key) return BindResult.Bound;
        int other = 1 - slot;
        if (own[other] == key) own[other] = own[slot];
        own[slot] = key;
        Changed();
        return BindResult.Bound;
    }

    /// <summary>Empties a slot, unless it holds the action's last key.</summary>
    public BindResult Clear(InputAction action, int slot)
    {
        if (!IsRemappable(action) || slot is < 0 or >= Slots) return BindResult.NotRemappable;
        var own = keys[(int)action];
        if (own[slot] == Key.None) return BindResult.Bound;
        if (own[1 - slot] == Key.None) return BindResult.LastKey;
        own[slot] = Key.None;
        Changed();
        return BindResult.Bound;
    }

    public bool isDefault
    {
        get
        {
            foreach (var a in Remappable)
                for (int s = 0; s < Slots; s++) if (keys[(int)a][s] != defaultKeys[(int)a][s]) return false;
            return true;
        }
    }

    public void ResetToDefaults()
    {
        if (isDefault) return;
        foreach (var a in Remappable) keys[(int)a] = (Key[])defaultKeys[(int)a].Clone();
        Changed();
    }

    /// <summary>
    /// Takes a whole set of race keys (from the settings file). A set that leaves an action without a key,
    /// uses a reserved key or gives one key to two actions is refused whole.
    /// </summary>
    public bool TryLoad(IReadOnlyDictionary<InputAction, Key[]> set)
    {
        var next = new Key[Count][];
        var seen = new HashSet<Key>();
        foreach (var a in Remappable)
        {
            var slots = set.TryGetValue(a, out var given) ? given : defaultKeys[(int)a];
            var row = new Key[Slots];
            for (int s = 0; s < Slots && s < slots.Length; s++) row[s] = slots[s];
            if (row[0] == Key.None && row[1] == Key.None) return false;
            foreach (var k in row)
            {
                if (k == Key.None) continue;
                if (IsReserved(k) || !seen.Add(k)) return false;
            }
            next[(int)a] = row;
        }
        bool changed = false;
        foreach (var a in Remappable)
        {
            if (!next[(int)a].AsSpan().SequenceEqual(keys[(int)a])) changed = true;
            keys[(int)a] = next[(int)a];
        }
        if (changed) Changed();
        return true;
    }

    void Changed()
    {
        version++;
        Array.Clear(hints);
        Array.Clear(shortHints);
    }

    /// <summary>Every key and button of the action, "W / UP" or "D-UP"; with Escape where it also pauses.</summary>
    public string Hint(InputAction a, InputDevice device) =>
        hints[(int)a, (int)device] ??= Make(a, device, all: true);

    /// <summary>The first key or button only, for the small labels on race buttons.</summary>
    public string ShortHint(InputAction a, InputDevice device) =>
        shortHints[(int)a, (int)device] ??= Make(a, device, all: false);

    string Make(InputAction a, InputDevice device, bool all)
    {
        var parts = new List<string>();
        if (device == InputDevice.Gamepad)
            foreach (var b in padButtons[(int)a]) { if (b < PadButton.StickUp) parts.Add(PadButtons.Label(b)); }
        else
        {
            foreach (var k in keys[(int)a]) if (k != Key.None) parts.Add(KeyLabels.Label(k));
            foreach (var k in hintOnlyKeys[(int)a]) parts.Add(KeyLabels.Label(k));
        }
        if (parts.Count == 0) return "";
        return all ? string.Join(" / ", parts) : parts[0];
    }

    static Key[][] BuildDefaultKeys()
    {
        var k = new Key[Count][];
        for (int i = 0; i < Count; i++) k[i] = Array.Empty<Key>();
        k[(int)InputAction.SteerLeft] = new[] { Key.A, Key.Left };
        k[(int)InputAction.SteerRight] = new[] { Key.D, Key.Right };
        k[(int)InputAction.Gas] = new[] { Key.W, Key.Up };
        k[(int)InputAction.Brake] = new[] { Key.S, Key.Down };
        k[(int)InputAction.Fire] = new[] { Key.F, Key.None };
        k[(int)InputAction.Rockets] = new[] { Key.R, Key.None };
        k[(int)InputAction.Pause] = new[] { Key.P, Key.None };
        k[(int)InputAction.Back] = new[] { Key.Escape };
        k[(int)InputAction.Submit] = new[] { Key.Enter, Key.Space };
        k[(int)InputAction.NavUp] = new[] { Key.Up };
        k[(int)InputAction.NavDown] = new[] { Key.Down };
        k[(int)InputAction.NavLeft] = new[] { Key.Left };
        k[(int)InputAction.NavRight] = new[] { Key.Right };
        k[(int)InputAction.NavNext] = new[] { Key.Tab };
        k[(int)InputAction.FullScreen] = new[] { Key.F11 };
        k[(int)InputAction.Tap] = new[] { Key.Space };
        return k;
    }

    static PadButton[][] BuildPad()
    {
        var p = new PadButton[Count][];
        for (int i = 0; i < Count; i++) p[i] = Array.Empty<PadButton>();
        // The left stick steers directly; the d-pad steers like the keys.
        p[(int)InputAction.SteerLeft] = new[] { PadButton.DpadLeft };
        p[(int)InputAction.SteerRight] = new[] { PadButton.DpadRight };
        p[(int)InputAction.Gas] = new[] { PadButton.DpadUp };
        p[(int)InputAction.Brake] = new[] { PadButton.DpadDown };
        p[(int)InputAction.Fire] = new[] { PadButton.RightTrigger, PadButton.A };
        p[(int)InputAction.Rockets] = new[] { PadButton.LeftTrigger, PadButton.X };
        p[(int)InputAction.Pause] = new[] { PadButton.Start };
        p[(int)InputAction.Back] = new[] { PadButton.B };
        p[(int)InputAction.Submit] = new[] { PadButton.A };
        p[(int)InputAction.NavUp] = new[] { PadButton.DpadUp, PadButton.StickUp };
        p[(int)InputAction.NavDown] = new[] { PadButton.DpadDown, PadButton.StickDown };
        p[(int)InputAction.NavLeft] = new[] { PadButton.DpadLeft, PadButton.StickLeft };
        p[(int)InputAction.NavRight] = new[] { PadButton.DpadRight, PadButton.StickRight };
        p[(int)InputAction.NavNext] = new[] { PadButton.RightBumper };
        p[(int)InputAction.NavPrevious] = new[] { PadButton.LeftBumper };
        p[(int)InputAction.Tap] = new[] { PadButton.A };
        return p;
    }

    static Key[][] BuildHintOnly()
    {
        var k = new Key[Count][];
        for (int i = 0; i < Count; i++) k[i] = Array.Empty<Key>();
        k[(int)InputAction.Pause] = new[] { Key.Escape };
        return k;
    }
}

public enum BindResult { Bound, Reserved, TakenByAnother, LastKey, NotRemappable }

/// <summary>How keys are written for players ("UP", "ESC", "1") and in the settings file ("up", "escape", "1").</summary>
public static class KeyLabels
{
    public static string Label(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        Key.Escape => "ESC",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.Backspace => "BACKSPACE",
        Key.None => "",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>The name <see cref="KeyNames.TryParse"/> reads back.</summary>
    public static string Name(Key k) => k is >= Key.Alpha0 and <= Key.Alpha9
        ? ((char)('0' + (k - Key.Alpha0))).ToString()
        : k.ToString().ToLowerInvariant();
}
