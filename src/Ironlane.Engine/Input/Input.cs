using System.Numerics;

namespace Ironlane.Engine;

/// <summary>What the window reports each frame; scripts and tests inject through <see cref="Input"/>.</summary>
public sealed class DeviceState
{
    public readonly bool[] keys = new bool[(int)Key.Count];
    public readonly bool[] mouseButtons = new bool[3];
    /// <summary>
    /// Presses and releases of each button the window saw since the last frame, from its own button events; the
    /// input takes (and zeroes) them each frame. They let a click that began and ended between two polls count.
    /// </summary>
    public readonly int[] mousePresses = new int[3];
    public readonly int[] mouseReleases = new int[3];
    /// <summary>Window pixels, origin at the bottom-left.</summary>
    public Vector2 mousePosition;
    public Vector2 mouseDelta;
    public Vector2 gamepadLeftStick;
    public bool gamepadConnected;
    /// <summary>Held gamepad buttons by <see cref="PadButton"/>, as the controller mapping names them.</summary>
    public readonly bool[] gamepadButtons = new bool[PadButtons.DeviceCount];
    /// <summary>How far the triggers are pulled, 0 (rest) to 1.</summary>
    public float gamepadLeftTrigger, gamepadRightTrigger;
    public bool windowFocused = true;
}

/// <summary>
/// Input sampled once per frame: keys held, pressed and released, the raw axes, the primary pointer
/// and the sideways tilt, which a desktop emulates with A/D or the arrows.
/// </summary>
public sealed partial class Input
{
    const float TiltRate = 4f; // g per second: full tilt in a quarter of a second
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] prevHeld = new bool[(int)Key.Count];
    readonly bool[] injected = new bool[(int)Key.Count];
    // Down when the running scene became active and not released since: not held for that scene.
    readonly bool[] latched = new bool[(int)Key.Count];
    readonly bool[] mouseHeld = new bool[3];
    readonly bool[] mousePrev = new bool[3];
    // Button changes still to be shown, one a frame; they alternate, so a count says it all.
    readonly int[] mouseChanges = new int[3];
    const int MaxMouseChanges = 8;
    readonly Screen screen;
    float tiltEmulated;
    bool injectedPointerDown;
    Vector2? injectedPointer;

    public Input(Screen screen) { this.screen = screen; }

    public DeviceState device { get; } = new();

    /// <summary>While a full-screen ad is up the game sees no input.</summary>
    public bool blocked { get; set; }

    /// <summary>A scripted tilt in g that replaces the keys and the gamepad; null hands back to them.</summary>
    public float? tiltOverride { get; set; }

    public Vector3 acceleration { get; private set; }
    /// <summary>Pointer in window pixels, origin bottom-left.</summary>
    public Vector2 mousePosition { get; private set; }
    /// <summary>Pointer in reference canvas pixels (1920 x 1080), origin bottom-left.</summary>
    public Vector2 pointerCanvas => screen.ScreenToCanvas(mousePosition);
    public Vector2 mouseDelta { get; private set; }

    // ----- injection (scripts, tests) -----

    public void SetKey(Key key, bool down) => injected[(int)key] = down;
    public void Press(Key key) => SetKey(key, true);
    public void Release(Key key) => SetKey(key, false);

    /// <summary>Moves the scripted pointer (reference canvas pixels) and holds or releases it.</summary>
    public void SetPointer(Vector2 canvasPosition, bool down)
    {
        injectedPointer = canvasPosition;
        injectedPointerDown = down;
    }

    public void ClearPointer() { injectedPointer = null; injectedPointerDown = false; }

    // ----- reading -----

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !prevHeld[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && prevHeld[(int)key];

    public bool GetMouseButton(int button) => mouseHeld[button];
    public bool GetMouseButtonDown(int button) => mouseHeld[button] && !mousePrev[button];
    public bool GetMouseButtonUp(int button) => !mouseHeld[button] && mousePrev[button];

    public bool anyKey
    {
        get { for (int i = 1; i < held.Length; i++) if (held[i]) return true; return false; }
    }

    /// <summary>"Horizontal", "Vertical" (-1, 0, 1 from keys, or the gamepad stick), "Mouse X", "Mouse Y".</summary>
    public float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
            {
                float k = (held[(int)Key.D] || held[(int)Key.Right] ? 1 : 0) - (held[(int)Key.A] || held[(int)Key.Left] ? 1 : 0);
                return k != 0 || blocked ? k : Dead(gamepadStick.X);
            }
            case "Vertical":
            {
                float k = (held[(int)Key.W] || held[(int)Key.Up] ? 1 : 0) - (held[(int)Key.S] || held[(int)Key.Down] ? 1 : 0);
                return k != 0 || blocked ? k : Dead(gamepadStick.Y);
            }
            case "Mouse X": return mouseDelta.X * 0.1f;
            case "Mouse Y": return mouseDelta.Y * 0.1f;
            default: return 0f;
        }
    }

    static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    /// <summary>
    /// A new scene is active: every key or gamepad button down now belongs to the press that acted in the scene
    /// before, so it counts as held here only after it has been released and pressed again. The emulated tilt starts level.
    /// </summary>
    internal void OnSceneActivated()
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i] && !device.keys[i] && !injected[i]) continue;
            latched[i] = true;
            held[i] = false;
        }
        LatchPad();
        tiltEmulated = 0f;
    }

    /// <summary>
    /// Shows every press and release the window reported, each for at least one frame and in order, so a click
    /// shorter than a frame is still a press on one frame and a release on the next. The button ends where the
    /// window's polled state is.
    /// </summary>
    void SampleButton(int b)
    {
        bool shown = NextButton(b, out int left);
        device.mousePresses[b] = device.mouseReleases[b] = 0;
        if (blocked) { mouseHeld[b] = false; mouseChanges[b] = 0; return; }
        mouseHeld[b] = shown;
        mouseChanges[b] = left;
    }

    /// <summary>The button as the next frame shows it (unless an ad blocks it), and the changes left for later frames.</summary>
    bool NextButton(int b, out int left)
    {
        bool state = device.mouseButtons[b] || (b == 0 && injectedPointerDown);
        int changes = mouseChanges[b] + device.mousePresses[b] + device.mouseReleases[b];
        // A state change without events (scripts, tests) is one change; an odd count ends on the other state.
        if ((changes % 2 == 1) != (state != mouseHeld[b])) changes++;
        // Far behind (a long stall): keep the last whole clicks only.
        while (changes > MaxMouseChanges) changes -= 2;
        bool shown = mouseHeld[b];
        if (changes > 0)
        {
            shown = !shown;
            changes--;
        }
        left = changes;
        return shown;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        Array.Copy(held, prevHeld, held.Length);
        Array.Copy(mouseHeld, mousePrev, mouseHeld.Length);
        for (int i = 0; i < held.Length; i++)
        {
            bool down = device.keys[i] || injected[i];
            if (!down) latched[i] = false;
            held[i] = !blocked && down && !latched[i];
        }

        mousePosition = injectedPointer is { } p ? screen.CanvasToScreen(p) : device.mousePosition;
        mouseDelta = blocked ? Vector2.Zero : device.mouseDelta;
        for (int b = 0; b < 3; b++) SampleButton(b);

        SampleActions(unscaledDelta);

        // The steering keys (and the d-pad) tilt smoothly; the stick tilts as far as it is pushed.
        float target = (GetAction(InputAction.SteerRight) ? 1f : 0f) - (GetAction(InputAction.SteerLeft) ? 1f : 0f);
        float step = TiltRate * unscaledDelta;
        tiltEmulated = target > tiltEmulated ? MathF.Min(target, tiltEmulated + step) : MathF.Max(target, tiltEmulated - step);
        float tilt = tiltEmulated;
        if (target == 0 && gamepadConnected && MathF.Abs(gamepadStick.X) > 0.1f) tilt = gamepadStick.X;
        if (tiltOverride is { } g) tilt = g;
        if (blocked) tilt = 0f;
        acceleration = new Vector3(tilt, 0f, 0f);
    }
}
