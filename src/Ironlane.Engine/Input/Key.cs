/*
 * Numbers the keys so that each value is also the key's bit in a frame's held-key mask, and turns
 * key names from text into those values.
 */
namespace Ironlane.Engine;

/// <summary>Keys the game can read; the window backend maps its own codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Must stay in digit order: parsing and labels count from Alpha0.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Comes to 64, with F12 on bit 63, so FrameInput's 64-bit mask has no room for another key.
    /// </summary>
    Count,
}

public static class KeyNames
{
    /// <summary>Parses "space", "escape", "f", "left", "f11", "1" and the enum's own names.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        // Has to precede Enum.TryParse, which would read "1" as the value 1, key A.
        if (t.Length == 1 && char.IsDigit(t[0])) { key = Key.Alpha0 + (t[0] - '0'); return true; }
        switch (t.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl": case "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
        }
        return Enum.TryParse(t, ignoreCase: true, out key) && key is not (Key.None or Key.Count);
    }
}
