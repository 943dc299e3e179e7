using System.Numerics;
using Ironlane.Engine;

namespace Ironlane;

/// <summary>
/// Plays an autoplay script into a running game: called before each frame with the unscaled seconds since
/// the first frame, it does every step that has fallen due. A step that cannot be done is logged with its
/// line and counted in <see cref="misses"/>; nothing here ends the run but "quit".
/// </summary>
public sealed class AutoplayRunner
{
    readonly AutoplayScript script;
    readonly GameContext context;
    readonly bool canCapture;
    readonly Queue<Vector2> pointerTaps = new();
    // Buttons pressed by steps of this same moment: their press is queued, not yet done.
    readonly HashSet<string> downQueued = new(StringComparer.Ordinal);
    int next;
    // Pointer taps take two frames: down on one, up on the next, then the pointer is handed back.
    int pointerPhase;
    Vector2 pointerAt;

    public AutoplayRunner(AutoplayScript script, GameContext context, bool canCapture)
    {
        this.script = script;
        this.context = context;
        this.canCapture = canCapture;
        foreach (var e in script.errors) Miss(e.line, e.message);
    }

    public int misses { get; private set; }
    public bool finished => next >= script.steps.Count && pointerPhase == 0 && pointerTaps.Count == 0;

    /// <summary>Does the steps due by this time; call it before the frame runs so the frame sees them.</summary>
    public void BeforeFrame(double seconds)
    {
        AdvancePointer();
        downQueued.Clear();
        var steps = script.steps;
        while (next < steps.Count && steps[next].seconds <= seconds + 1e-9)
        {
            var step = steps[next++];
            try { Do(step); }
            catch (Exception e) { Miss(step.line, $"{step.action} failed: {e.Message}"); }
        }
        if (pointerPhase == 0 && pointerTaps.Count > 0) StartPointerTap(pointerTaps.Dequeue());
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

    void Do(AutoplayStep step)
    {
        switch (step.action)
        {
            case AutoplayAction.Press: context.Input.Press(step.key); break;
            case AutoplayAction.Release: context.Input.Release(step.key); break;
            case AutoplayAction.Tap:
            case AutoplayAction.Down:
            {
                var b = VisibleButton(step.text);
                if (b == null) { Miss(step.line, $"no visible, interactable button \"{step.text}\""); return; }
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
                if (!held) { Miss(step.line, $"button \"{step.text}\" is not held down"); return; }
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
            case AutoplayAction.Quit:
                context.App.Quit();
                break;
        }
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
