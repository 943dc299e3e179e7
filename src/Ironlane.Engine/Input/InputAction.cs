namespace Ironlane.Engine;

/// <summary>
/// What the player asks for, whatever the device. Keys, gamepad buttons and on-screen buttons map onto these;
/// the race actions (the first seven) take keys the player chooses, the rest are fixed.
/// </summary>
public enum InputAction
{
    SteerLeft, SteerRight, Gas, Brake, Fire, Rockets, Pause,
    /// <summary>One screen back; on a race's pause panel, resume.</summary>
    Back,
    /// <summary>Presses the focused button.</summary>
    Submit,
    NavUp, NavDown, NavLeft, NavRight,
    /// <summary>Tab: the next button in reading order (with Shift: the previous one).</summary>
    NavNext, NavPrevious,
    FullScreen,
    /// <summary>The dial game's tap.</summary>
    Tap,
    Count,
}

/// <summary>The device the player used last: hints show its keys or buttons.</summary>
public enum InputDevice { Keyboard, Gamepad }

/// <summary>
/// Gamepad buttons by position, as the window's controller mapping reports them (A is the bottom face button,
/// B the right one). The four Stick entries are the left stick pushed well over in that direction.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    StickUp, StickDown, StickLeft, StickRight,
    Count,
}

public static class PadButtons
{
    /// <summary>The buttons the device reports itself; the Stick entries are derived from the stick.</summary>
    public const int DeviceCount = (int)PadButton.StickUp;

    static readonly string[] names =
    {
        "", "a", "b", "x", "y", "lb", "rb", "lt", "rt", "back", "start", "ls", "rs",
        "up", "down", "left", "right", "stickup", "stickdown", "stickleft", "stickright",
    };

    static readonly string[] labels =
    {
        "", "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "BACK", "START", "L-STICK", "R-STICK",
        "D-UP", "D-DOWN", "D-LEFT", "D-RIGHT", "STICK UP", "STICK DOWN", "STICK LEFT", "STICK RIGHT",
    };

    /// <summary>Script names: a, b, x, y, lb, rb, lt, rt, back, start, ls, rs, and the d-pad's up, down, left, right.</summary>
    public static bool TryParse(string text, out PadButton button)
    {
        button = PadButton.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim().ToLowerInvariant();
        int i = Array.IndexOf(names, t);
        if (i > 0 && i < DeviceCount) { button = (PadButton)i; return true; }
        switch (t)
        {
            case "select": button = PadButton.Back; return true;
            case "dpadup": button = PadButton.DpadUp; return true;
            case "dpaddown": button = PadButton.DpadDown; return true;
            case "dpadleft": button = PadButton.DpadLeft; return true;
            case "dpadright": button = PadButton.DpadRight; return true;
        }
        return false;
    }

    /// <summary>The short text a hint shows: "A", "RT", "START", "D-UP".</summary>
    public static string Label(PadButton b) => b is > PadButton.None and < PadButton.Count ? labels[(int)b] : "";
}
