using System.Numerics;
using Ironlane.Engine;

namespace Ironlane;

/// <summary>
/// Plays an autoplay script into a running game: called before each frame with the unscaled seconds since
/// the first frame, it does every step that has fallen due. A step that cannot be done is logged with its
/// line and counted in <see cref="misses"/>; nothing here ends the run but "quit". A repeated step that
/// finds nothing to do at one of its times (the button it taps is not up just then) is skipped quietly:
/// that is what it waits for.
/// </summary>
public sealed class AutoplayRunner
{
    readonly List<AutoplayStep> once = new();
    readonly List<AutoplayStep> repeated = new();
    readonly List<double> due = new();
    readonly GameContext context;
    readonly bool canCapture;
    readonly Queue<Vector2> pointerTaps = new();
    // Keys of "key" steps: down on one frame, let go before the next.
    readonly List<Key> keyTaps = new(), released = new(), deferred = new();
    // Buttons pressed by steps of this same moment: their press is queued, not yet done.
    readonly HashSet<string> downQueued = new(StringComparer.Ordinal);
    int next;
    // Pointer taps take two frames: down on one, up on the next, then the pointer is handed back.
    int pointerPhase;
    Vector2 pointerAt;

    public AutoplayRunner(AutoplayScript script, GameContext context, bool canCapture)
    {
        this.context = context;
        this.canCapture = canCapture;
        foreach (var step in script.steps)
        {
            if (step.period > 0) { repeated.Add(step); due.Add(step.seconds); }
            else once.Add(step);
        }
        foreach (var e in script.errors) Miss(e.line, e.message);
    }

    public int misses { get; private set; }
    /// <summary>Every step done once has been done; repeated steps go on for the whole run.</summary>
    public bool finished => next >= once.Count && pointerPhase == 0 && pointerTaps.Count == 0 && keyTaps.Count == 0 && deferred.Count == 0;

    /// <summary>Does the steps due by this time; call it before the frame runs so the frame sees them.</summary>
    public void BeforeFrame(double seconds)
    {
        AdvancePointer();
        released.Clear();
        foreach (var k in keyTaps) { context.Input.Release(k); released.Add(k); }
        keyTaps.Clear();
        // A key tapped again straight away goes down a frame later, so the game sees it let go in between.
        for (int i = 0; i < deferred.Count; i++)
        {
            if (released.Contains(deferred[i]) || keyTaps.Contains(deferred[i])) continue;
            TapKey(deferred[i]);
            deferred.RemoveAt(i--);
        }
        downQueued.Clear();
        while (next < once.Count && once[next].seconds <= seconds + 1e-9)
        {
            var step = once[next++];
            string? failed = Try(step);
            if (failed != null) Miss(step.line, failed);
        }
        for (int i = 0; i < repeated.Count; i++)
        {
            if (due[i] > seconds + 1e-9) continue;
            var step = repeated[i];
            Try(step);
            // Once a frame at most: a long frame does not stack up the repeats it spans.
            double period = step.period, then = due[i] + period;
            if (then <= seconds + 1e-9) then += Math.Ceiling((seconds + 1e-9 - then) / period) * period;
            due[i] = then;
        }
        if (pointerPhase == 0 && pointerTaps.Count > 0) StartPointerTap(pointerTaps.Dequeue());
    }

    /// <summary>Does the step; what went wrong, or null when it was done.</summary>
    string? Try(AutoplayStep step)
    {
        try { return Do(step); }
        catch (Exception e) { return $"{step.action} failed: {e.Message}"; }
    }

    void AdvancePointer()
    {
        switch (pointerPhase)
        {
            case 1:
                context.Input.SetPointer(pointerAt, false);
                pointerPhase = 2;
                break;
            case 2:
                context.Input.ClearPointer();
                pointerPhase = 0;
                break;
        }
    }

    void StartPointerTap(Vector2 at)
    {
        pointerAt = at;
        context.Input.SetPointer(at, true);
        pointerPhase = 1;
    }

    string? Do(AutoplayStep step)
    {
        switch (step.action)
        {
            case AutoplayAction.Press: context.Input.Press(step.key); break;
            case AutoplayAction.Release: context.Input.Release(step.key); break;
            case AutoplayAction.Tap:
            case AutoplayAction.Down:
            {
                var b = VisibleButton(step.text);
                if (b == null) return $"no visible, interactable button \"{step.text}\"";
                // The frame runs it at its start, so a replay of this run gets the same press.
                context.Input.Queue(new FrameCommand(step.action == AutoplayAction.Tap ? FrameCommandKind.Tap : FrameCommandKind.Down, step.text));
                if (step.action == AutoplayAction.Down) downQueued.Add(step.text);
                break;
            }
            case AutoplayAction.Up:
            {
                var o = context.Scenes.activeScene?.FindByNameIncludingInactive(step.text);
                var b = o?.GetComponent<Button>();
                bool held = b != null && (b.isPressed || downQueued.Contains(step.text));
                if (!held) return $"button \"{step.text}\" is not held down";
                context.Input.Queue(new FrameCommand(FrameCommandKind.Up, step.text));
                break;
            }
            case AutoplayAction.TapCentre:
            case AutoplayAction.TapAt:
                pointerTaps.Enqueue(new Vector2(step.x, step.y));
                break;
            case AutoplayAction.Tilt:
                context.Input.tiltOverride = float.IsNaN(step.x) ? null : step.x;
                break;
            case AutoplayAction.Screenshot:
                if (canCapture) context.Screen.CaptureScreenshot(step.text);
                else context.Log.Info($"autoplay line {step.line}: screenshot {step.text}: headless, nothing to capture");
                break;
            case AutoplayAction.Key:
                if (released.Contains(step.key) || keyTaps.Contains(step.key)) deferred.Add(step.key);
                else TapKey(step.key);
                break;
            case AutoplayAction.Focus:
                context.Input.SetFocus(step.on);
                break;
            case AutoplayAction.Pad:
                context.Input.SetPadButton(step.pad, step.on);
                break;
            case AutoplayAction.PadStick:
                context.Input.SetPadStick(new Vector2(step.x, step.y));
                break;
            case AutoplayAction.Quit:
                context.App.Quit();
                break;
        }
        return null;
    }

    void TapKey(Key k)
    {
        context.Input.Press(k);
        keyTaps.Add(k);
    }

    Button? VisibleButton(string name)
    {
        var b = context.Scenes.activeScene?.FindByName(name)?.GetComponent<Button>();
        return b != null && b.interactable && b.enabled ? b : null;
    }

    void Miss(int line, string message)
    {
        misses++;
        context.Log.Warn($"autoplay line {line}: {message}");
    }
}
