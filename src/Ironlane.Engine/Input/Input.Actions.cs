using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// Actions, the gamepad, the device in use and window focus. An action is held while any key or button bound
/// to it is held; it goes down or up with each of them. A press the UI has taken (a focused button pressed
/// with Enter, a key caught for a binding) counts for no action until it is let go.
/// </summary>
public sealed partial class Input
{
    const float StickOn = 0.6f, StickOff = 0.4f, TriggerOn = 0.5f, DeviceSwitch = 0.5f;
    readonly bool[] padHeld = new bool[(int)PadButton.Count];
    readonly bool[] padPrev = new bool[(int)PadButton.Count];
    readonly bool[] padInjected = new bool[PadButtons.DeviceCount];
    readonly bool[] keyTaken = new bool[(int)Key.Count];
    readonly bool[] padTaken = new bool[(int)PadButton.Count];
    // Down when the running scene became active and not released since, as for keys.
    readonly bool[] padLatched = new bool[(int)PadButton.Count];
    bool padScripted, stickScripted, focusPrev = true, focusSampled;
    Vector2 scriptedStick;
    bool? focusOverride;

    public InputBindings bindings { get; } = new();

    /// <summary>The keyboard (and mouse) or the gamepad, whichever the player touched last.</summary>
    public InputDevice deviceInUse { get; private set; }

    public bool gamepadConnected => device.gamepadConnected || padScripted;

    /// <summary>The left stick, x right and y up, -1..1.</summary>
    public Vector2 gamepadStick { get; private set; }

    /// <summary>The window has the keyboard; scripts can take it away (<see cref="SetFocus"/>).</summary>
    public bool focused { get; private set; } = true;
    public bool focusLost => !focused && focusPrev;
    public bool focusGained => focused && !focusPrev;

    /// <summary>The real mouse moved this frame (scripted pointers do not count).</summary>
    public bool pointerMoved { get; private set; }

    // ----- injection (scripts, tests) -----

    public void SetPadButton(PadButton b, bool down)
    {
        if (b <= PadButton.None || (int)b >= PadButtons.DeviceCount) return;
        padInjected[(int)b] = down;
        padScripted = true;
    }

    /// <summary>Holds the scripted left stick (x right, y up); <see cref="Vector2.Zero"/> lets it go.</summary>
    public void SetPadStick(Vector2 stick)
    {
        scriptedStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        stickScripted = true;
        padScripted = true;
    }

    /// <summary>Acts as the window losing (false) or getting back (true) the focus; null hands back to the window.</summary>
    public void SetFocus(bool? hasFocus) => focusOverride = hasFocus;

    // ----- reading -----

    public bool GetPadButton(PadButton b) => padHeld[(int)b];
    public bool GetPadButtonDown(PadButton b) => padHeld[(int)b] && !padPrev[(int)b];
    public bool GetPadButtonUp(PadButton b) => !padHeld[(int)b] && padPrev[(int)b];

    public bool GetAction(InputAction a)
    {
        foreach (var k in bindings.KeysOf(a)) if (k != Key.None && held[(int)k] && !keyTaken[(int)k]) return true;
        foreach (var b in bindings.PadOf(a)) if (padHeld[(int)b] && !padTaken[(int)b]) return true;
        return false;
    }

    /// <summary>A key or button of the action went down this frame.</summary>
    public bool GetActionDown(InputAction a)
    {
        foreach (var k in bindings.KeysOf(a)) if (k != Key.None && GetKeyDown(k) && !keyTaken[(int)k]) return true;
        foreach (var b in bindings.PadOf(a)) if (GetPadButtonDown(b) && !padTaken[(int)b]) return true;
        return false;
    }

    /// <summary>A key or button of the action was let go this frame.</summary>
    public bool GetActionUp(InputAction a)
    {
        foreach (var k in bindings.KeysOf(a)) if (k != Key.None && GetKeyUp(k) && !keyTaken[(int)k]) return true;
        foreach (var b in bindings.PadOf(a)) if (GetPadButtonUp(b) && !padTaken[(int)b]) return true;
        return false;
    }

    /// <summary>Held, counting presses that the UI has taken.</summary>
    public bool GetActionRaw(InputAction a)
    {
        foreach (var k in bindings.KeysOf(a)) if (k != Key.None && held[(int)k]) return true;
        foreach (var b in bindings.PadOf(a)) if (padHeld[(int)b]) return true;
        return false;
    }

    /// <summary>The held keys and buttons of the action act for nothing else until they are let go.</summary>
    public void Take(InputAction a)
    {
        foreach (var k in bindings.KeysOf(a)) if (k != Key.None && held[(int)k]) keyTaken[(int)k] = true;
        foreach (var b in bindings.PadOf(a)) if (padHeld[(int)b]) padTaken[(int)b] = true;
    }

    public void TakeKey(Key k) { if (held[(int)k]) keyTaken[(int)k] = true; }

    /// <summary>The first key that went down this frame.</summary>
    public bool TryGetKeyDown(out Key key)
    {
        for (int i = 1; i < held.Length; i++)
            if (held[i] && !prevHeld[i] && !keyTaken[i]) { key = (Key)i; return true; }
        key = Key.None;
        return false;
    }

    // ----- replays -----

    /// <summary>The gamepad and the focus as the next frame reads them, the scripted ones merged in.</summary>
    void CapturePad(ref FrameInput into)
    {
        into.padConnected = gamepadConnected;
        into.pad = stickScripted ? scriptedStick : device.gamepadConnected ? device.gamepadLeftStick : Vector2.Zero;
        uint bits = 0;
        for (int i = 1; i < PadButtons.DeviceCount; i++)
            if (device.gamepadButtons[i] || padInjected[i]) bits |= 1u << i;
        into.padButtons = bits;
        into.leftTrigger = device.gamepadLeftTrigger;
        into.rightTrigger = device.gamepadRightTrigger;
        into.unfocused = !(focusOverride ?? device.windowFocused);
    }

    /// <summary>Puts a recorded frame's gamepad and focus in place of the devices and the scripts.</summary>
    void ApplyPad(in FrameInput from)
    {
        Array.Clear(padInjected);
        padScripted = stickScripted = false;
        focusOverride = null;
        device.gamepadConnected = from.padConnected;
        device.gamepadLeftStick = from.pad;
        for (int i = 1; i < PadButtons.DeviceCount; i++) device.gamepadButtons[i] = (from.padButtons & (1u << i)) != 0;
        device.gamepadLeftTrigger = from.leftTrigger;
        device.gamepadRightTrigger = from.rightTrigger;
        device.windowFocused = !from.unfocused;
    }

    // ----- the frame -----

    /// <summary>This frame's unscaled time, for key repeat.</summary>
    internal float frameDelta { get; private set; }

    void SampleActions(float unscaledDelta)
    {
        frameDelta = unscaledDelta;
        focusPrev = focused;
        focused = focusOverride ?? device.windowFocused;
        // A window that opens without the focus has not lost it.
        if (!focusSampled) { focusPrev = focused; focusSampled = true; }
        pointerMoved = !blocked && device.mouseDelta != Vector2.Zero;

        Array.Copy(padHeld, padPrev, padHeld.Length);
        bool connected = gamepadConnected;
        var stick = stickScripted ? scriptedStick : device.gamepadConnected ? device.gamepadLeftStick : Vector2.Zero;
        gamepadStick = blocked ? Vector2.Zero : stick;
        for (int i = 1; i < PadButtons.DeviceCount; i++)
            padHeld[i] = !blocked && connected && (device.gamepadButtons[i] || padInjected[i]);
        if (!blocked && connected)
        {
            padHeld[(int)PadButton.LeftTrigger] |= device.gamepadLeftTrigger > TriggerOn;
            padHeld[(int)PadButton.RightTrigger] |= device.gamepadRightTrigger > TriggerOn;
        }
        Stick(PadButton.StickRight, gamepadStick.X);
        Stick(PadButton.StickLeft, -gamepadStick.X);
        Stick(PadButton.StickUp, gamepadStick.Y);
        Stick(PadButton.StickDown, -gamepadStick.Y);
        for (int i = 1; i < padHeld.Length; i++)
        {
            if (!padHeld[i]) padLatched[i] = false;
            else if (padLatched[i]) padHeld[i] = false;
        }

        // A taken press stays taken through the frame it is let go, so its release acts for nothing either.
        for (int i = 0; i < keyTaken.Length; i++) keyTaken[i] &= held[i] || prevHeld[i];
        for (int i = 0; i < padTaken.Length; i++) padTaken[i] &= padHeld[i] || padPrev[i];

        if (anyKeyDown || pointerMoved || GetMouseButtonDown(0) || !connected) deviceInUse = InputDevice.Keyboard;
        if (anyPadDown || gamepadStick.Length() > DeviceSwitch) deviceInUse = InputDevice.Gamepad;

        if (GetActionDown(InputAction.FullScreen)) screen.fullScreen = !screen.fullScreen;
    }

    /// <summary>Gamepad buttons down as a scene becomes active count there only after a release and a new press.</summary>
    void LatchPad()
    {
        for (int i = 1; i < padHeld.Length; i++)
        {
            if (!padHeld[i]) continue;
            padLatched[i] = true;
            padHeld[i] = false;
        }
    }

    void Stick(PadButton b, float v)
    {
        bool was = padPrev[(int)b];
        padHeld[(int)b] = v > (was ? StickOff : StickOn);
    }

    bool anyKeyDown
    {
        get { for (int i = 1; i < held.Length; i++) if (held[i] && !prevHeld[i]) return true; return false; }
    }

    bool anyPadDown
    {
        get { for (int i = 1; i < PadButtons.DeviceCount; i++) if (padHeld[i] && !padPrev[i]) return true; return false; }
    }
}
