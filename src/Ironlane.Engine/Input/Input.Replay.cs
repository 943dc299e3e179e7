using System.Numerics;

namespace Ironlane.Engine;

public sealed partial class Input
{
    readonly List<FrameCommand> queued = new();

    /// <summary>Commands the next frame runs at its start (scripts, the ad's close button, the inspector).</summary>
    public void Queue(FrameCommand command) => queued.Add(command);

    internal List<FrameCommand> queuedCommands => queued;

    /// <summary>The devices and the scripted state merged, as the next <see cref="BeginFrame"/> will read them.</summary>
    internal void Capture(ref FrameInput into)
    {
        ulong bits = 0;
        for (int i = 1; i < held.Length; i++)
            if (device.keys[i] || injected[i]) bits |= 1UL << i;
        into.keys = bits;
        into.pointer = injectedPointer is { } p ? screen.CanvasToScreen(p) : device.mousePosition;
        into.pointerDelta = device.mouseDelta;
        // The buttons as the frame will show them, short clicks the window counted included.
        byte buttons = 0;
        for (int b = 0; b < 3; b++)
            if (NextButton(b, out _)) buttons |= (byte)(1 << b);
        into.buttons = buttons;
        CapturePad(ref into);
        into.tilt = tiltOverride ?? float.NaN;
        into.screenWidth = screen.width;
        into.screenHeight = screen.height;
    }

    /// <summary>Puts a recorded frame's input in place of the devices and of every scripted input.</summary>
    internal void Apply(in FrameInput from)
    {
        Array.Clear(injected);
        injectedPointer = null;
        injectedPointerDown = false;
        for (int i = 1; i < held.Length; i++) device.keys[i] = (from.keys & (1UL << i)) != 0;
        device.mousePosition = from.pointer;
        device.mouseDelta = from.pointerDelta;
        for (int b = 0; b < 3; b++) device.mouseButtons[b] = (from.buttons & (1 << b)) != 0;
        // The recorded buttons already hold every click the window counted.
        Array.Clear(device.mousePresses);
        Array.Clear(device.mouseReleases);
        ApplyPad(from);
        tiltOverride = float.IsNaN(from.tilt) ? null : from.tilt;
        if (from.screenWidth > 0) screen.width = from.screenWidth;
        if (from.screenHeight > 0) screen.height = from.screenHeight;
        queued.Clear();
        if (from.commands != null) queued.AddRange(from.commands);
    }
}
