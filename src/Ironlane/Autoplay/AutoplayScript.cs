using System.Globalization;
using Ironlane.Engine;

namespace Ironlane;

public enum AutoplayAction { Press, Release, Tap, Down, Up, TapCentre, TapAt, Tilt, Screenshot, Quit, Key, Focus, Pad, PadStick }

/// <summary>
/// One step of a script: at <see cref="seconds"/> on the unscaled clock, do <see cref="action"/>; a step with a
/// <see cref="period"/> does it again every period seconds after that, for the whole run.
/// </summary>
public sealed record AutoplayStep(int line, double seconds, AutoplayAction action)
{
    /// <summary>Seconds between repeats of an <c>every</c> step; 0 for a step done once.</summary>
    public double period { get; init; }
    public Key key { get; init; }
    /// <summary>The gamepad button of pad; its state (down) is <see cref="on"/>.</summary>
    public PadButton pad { get; init; }
    /// <summary>pad: down; focus: on.</summary>
    public bool on { get; init; }
    /// <summary>Object name (tap, down, up) or file (screenshot).</summary>
    public string text { get; init; } = "";
    /// <summary>Reference pixels for tapat; x is also the g of tilt (NaN hands the tilt back to the player) and, with y, the pad's stick.</summary>
    public float x { get; init; }
    public float y { get; init; }
}

public readonly record struct AutoplayError(int line, string message);

/// <summary>
/// An autoplay script: one step a line, <c>&lt;seconds&gt; &lt;action&gt; [args]</c>, or
/// <c>every &lt;seconds&gt; &lt;action&gt; [args]</c> for a step repeated at that period; '#' starts a comment.
/// Lines that cannot be read are kept as errors; the rest run in time order, ties in file order.
/// </summary>
public sealed class AutoplayScript
{
    public AutoplayScript(IReadOnlyList<AutoplayStep> steps, IReadOnlyList<AutoplayError> errors)
    {
        this.steps = steps;
        this.errors = errors;
    }

    public IReadOnlyList<AutoplayStep> steps { get; }
    public IReadOnlyList<AutoplayError> errors { get; }

    public static AutoplayScript Load(string path) => Parse(File.ReadAllLines(path));

    public static AutoplayScript Parse(IEnumerable<string> lines)
    {
        var steps = new List<AutoplayStep>();
        var errors = new List<AutoplayError>();
        int n = 0;
        foreach (string raw in lines)
        {
            n++;
            string line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            if (TryParseLine(n, line, out var step, out string? error)) steps.Add(step!);
            else errors.Add(new AutoplayError(n, $"{error}: '{raw.Trim()}'"));
        }
        // Stable: steps due at the same moment keep the order of the file.
        var ordered = steps.OrderBy(s => s.seconds).ThenBy(s => s.line).ToList();
        return new AutoplayScript(ordered, errors);
    }

    // A '#' opens a comment at the start of a line or after a space, so names may still hold one.
    static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    static bool TryParseLine(int n, string line, out AutoplayStep? step, out string? error)
    {
        // "every 1 tap X" reads as the step "1 tap X", first due at 1 s and again every second after.
        if (line.StartsWith("every", StringComparison.OrdinalIgnoreCase) && (line.Length == 5 || char.IsWhiteSpace(line[5])))
        {
            step = null;
            string repeat = line[5..].Trim();
            string period = repeat.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (!double.TryParse(period, NumberStyles.Float, CultureInfo.InvariantCulture, out double every) || !double.IsFinite(every))
            {
                error = "every needs a period in seconds, then the step";
                return false;
            }
            if (!(every > 0)) { error = "every needs a period above 0 seconds"; return false; }
            // "every 1 every 2 ..." is caught by the inner read: "every" is no action.
            if (!TryParseLine(n, repeat, out step, out error)) return false;
            step = step! with { period = every };
            return true;
        }
        step = null;
        string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            error = $"'{parts[0]}' is not a time in seconds";
            return false;
        }
        if (parts.Length < 2) { error = "no action"; return false; }
        string action = parts[1].ToLowerInvariant();
        // Object names may contain spaces ("classicclk 3"): they are the rest of the line.
        string rest = parts.Length > 2 ? line[(line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length)..].Trim() : "";
        int args = parts.Length - 2;
        switch (action)
        {
            case "press" or "release":
                if (args != 1 || !KeyNames.TryParse(parts[2], out var key)) { error = args == 1 ? $"unknown key '{parts[2]}'" : $"{action} needs one key"; return false; }
                step = new AutoplayStep(n, seconds, action == "press" ? AutoplayAction.Press : AutoplayAction.Release) { key = key };
                break;
            case "tap" when args == 0:
                step = new AutoplayStep(n, seconds, AutoplayAction.TapCentre) { x = 960, y = 540 };
                break;
            case "tap" or "down" or "up":
                if (args == 0) { error = $"{action} needs an object name"; return false; }
                step = new AutoplayStep(n, seconds, action switch { "tap" => AutoplayAction.Tap, "down" => AutoplayAction.Down, _ => AutoplayAction.Up }) { text = rest };
                break;
            case "tapat":
                if (args != 2 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y)) { error = "tapat needs two numbers, x and y in reference pixels"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.TapAt) { x = x, y = y };
                break;
            case "tilt":
                if (args == 1 && parts[2].Equals("off", StringComparison.OrdinalIgnoreCase))
                {
                    step = new AutoplayStep(n, seconds, AutoplayAction.Tilt) { x = float.NaN };
                    break;
                }
                if (args != 1 || !TryFloat(parts[2], out float g)) { error = "tilt needs a number of g (or 'off')"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.Tilt) { x = Math.Clamp(g, -1f, 1f) };
                break;
            case "screenshot":
                if (args == 0) { error = "screenshot needs a file"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.Screenshot) { text = rest };
                break;
            case "key":
                if (args != 1 || !KeyNames.TryParse(parts[2], out var tapped)) { error = args == 1 ? $"unknown key '{parts[2]}'" : "key needs one key"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.Key) { key = tapped };
                break;
            case "focus":
                if (args != 1 || parts[2].ToLowerInvariant() is not ("on" or "off")) { error = "focus needs 'on' or 'off'"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.Focus) { on = parts[2].Equals("on", StringComparison.OrdinalIgnoreCase) };
                break;
            case "pad" when args >= 1 && parts[2].Equals("stick", StringComparison.OrdinalIgnoreCase):
            {
                float sy = 0;
                if (args is < 2 or > 3 || !TryFloat(parts[3], out float sx) || args == 3 && !TryFloat(parts[4], out sy))
                {
                    error = "pad stick needs x (and optionally y), -1 .. 1";
                    return false;
                }
                step = new AutoplayStep(n, seconds, AutoplayAction.PadStick) { x = Math.Clamp(sx, -1f, 1f), y = Math.Clamp(sy, -1f, 1f) };
                break;
            }
            case "pad":
                if (args != 2 || !PadButtons.TryParse(parts[2], out var button) || parts[3].ToLowerInvariant() is not ("down" or "up"))
                {
                    error = args == 2 && !PadButtons.TryParse(parts[2], out _) ? $"unknown gamepad button '{parts[2]}'" : "pad needs a button and 'down' or 'up' (or 'stick <x>')";
                    return false;
                }
                step = new AutoplayStep(n, seconds, AutoplayAction.Pad) { pad = button, on = parts[3].Equals("down", StringComparison.OrdinalIgnoreCase) };
                break;
            case "quit":
                if (args != 0) { error = "quit takes no arguments"; return false; }
                step = new AutoplayStep(n, seconds, AutoplayAction.Quit);
                break;
            default:
                error = $"unknown action '{parts[1]}'";
                return false;
        }
        error = null;
        return true;
    }

    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
