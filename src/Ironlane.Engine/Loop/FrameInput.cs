using System.Numerics;

namespace Ironlane.Engine;

/// <summary>What a frame's step 1 acts on besides the devices: scripted button presses, the ad's close button,
/// the inspector's time scale. They go through <see cref="Input.Queue"/> so a replay can give them back.</summary>
public enum FrameCommandKind : byte { Tap, Down, Up, CloseAd, TimeScale }

public readonly record struct FrameCommand(FrameCommandKind kind, string? target = null, float value = 0f);

/// <summary>
/// One frame's raw input as the loop consumed it: the frame time, keys held, the pointer, the gamepad, a scripted
/// tilt, the window size and the commands. Recording these and handing them back gives the same frame.
/// </summary>
public struct FrameInput
{
    public float dt;
    /// <summary>Held keys as bits by <see cref="Key"/> value.</summary>
    public ulong keys;
    public Vector2 pointer, pointerDelta, pad;
    public byte buttons;
    public bool padConnected;
    /// <summary>Held gamepad buttons as bits by <see cref="PadButton"/> value; the triggers as pulled, 0..1.</summary>
    public uint padButtons;
    public float leftTrigger, rightTrigger;
    /// <summary>The window (or a script) had taken the focus away.</summary>
    public bool unfocused;
    /// <summary>A scripted tilt in g; NaN when the keys and the gamepad tilt.</summary>
    public float tilt;
    public int screenWidth, screenHeight;
    public FrameCommand[]? commands;

    static FrameInput() => System.Diagnostics.Debug.Assert((int)Key.Count <= 64, "held keys are kept as 64 bits");

    public readonly bool Held(Key k) => (keys & (1UL << (int)k)) != 0;

    public readonly bool SameAs(in FrameInput o) =>
        BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(o.dt) && keys == o.keys && pointer == o.pointer
        && pointerDelta == o.pointerDelta && pad == o.pad && buttons == o.buttons && padConnected == o.padConnected
        && padButtons == o.padButtons && leftTrigger.Equals(o.leftTrigger) && rightTrigger.Equals(o.rightTrigger) && unfocused == o.unfocused
        && BitConverter.SingleToInt32Bits(tilt) == BitConverter.SingleToInt32Bits(o.tilt)
        && screenWidth == o.screenWidth && screenHeight == o.screenHeight
        && (commands ?? []).AsSpan().SequenceEqual(o.commands ?? []);
}
