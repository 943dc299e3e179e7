using System.Numerics;
using Raylib_cs;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>
/// The first gamepad the window knows, read through raylib's controller mapping (the SDL controller
/// database), so every pad reports its buttons by position: A is the bottom face button whatever it is called.
/// A pad plugged in or out is seen on the next poll.
/// </summary>
static class Gamepads
{
    const int MaxPads = 4;

    public static void Poll(DeviceState d)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        d.gamepadConnected = pad >= 0;
        Array.Clear(d.gamepadButtons);
        if (pad < 0)
        {
            d.gamepadLeftStick = Vector2.Zero;
            d.gamepadLeftTrigger = d.gamepadRightTrigger = 0f;
            return;
        }
        d.gamepadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // Trigger axes run from -1 at rest to 1 pulled.
        d.gamepadLeftTrigger = Pull(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        d.gamepadRightTrigger = Pull(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        for (int b = 1; b < PadButtons.DeviceCount; b++)
            d.gamepadButtons[b] = Raylib.IsGamepadButtonDown(pad, ToRaylib((PadButton)b));
    }

    /// <summary>The B button went down this frame on any pad (the ad overlay reads the device itself).</summary>
    public static bool BackPressed()
    {
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i) && Raylib.IsGamepadButtonPressed(i, GamepadButton.RightFaceRight)) return true;
        return false;
    }

    static float Pull(float axis) => Math.Clamp((axis + 1f) / 2f, 0f, 1f);

    static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStickPress => GamepadButton.LeftThumb,
        PadButton.RightStickPress => GamepadButton.RightThumb,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };
}
