using System.Numerics;
using Ironlane.Engine;
using Velmora.Corvane;

namespace Ironlane.Game.Tests;

/// <summary>The dial scene headless, with the handles its tests reach for.</summary>
public sealed class DialRig : IDisposable
{
    public readonly Simulation sim;

    DialRig(Simulation sim) { this.sim = sim; }

    public static DialRig Start(Action<Prefs>? seedStore = null, int seed = 1) => new(GameSim.Start("dial", seed, seedStore));

    public GameManager gm => sim.Find<GameManager>()!;
    public Velmora.Corvane.Player player => sim.Find<Velmora.Corvane.Player>()!;
    public DotPosition dot => sim.Find<DotPosition>()!;
    public RectTransform board => sim.Object("theGame")!.rectTransform!;
    public RectTransform lockRect => sim.Object("lockRect")!.rectTransform!;
    public string centre => sim.Object("levelCenterScreen")!.GetComponent<Label>()!.text;
    public string top => sim.Object("levelTopScreen")!.GetComponent<Label>()!.text;
    public bool Shown(string name) => sim.Object(name)!.activeInHierarchy;

    /// <summary>Distance from the needle's tip marker to the dot, against the dot's width.</summary>
    public bool TipOnDot()
    {
        var tip = player.GetTransform()!.position;
        return Vector2.Distance(new Vector2(tip.X, tip.Y), dot.GetPosition()) <= dot.GetDotSize();
    }

    /// <summary>Space down for one frame (judged in that frame), then up for one.</summary>
    public void TapSpace()
    {
        sim.Input.Press(Key.Space);
        sim.Step();
        sim.Input.Release(Key.Space);
        sim.Step();
    }

    /// <summary>A press of the primary pointer at a canvas point for one frame, then its release.</summary>
    public void TapAt(float x, float y)
    {
        sim.Input.SetPointer(new Vector2(x, y), true);
        sim.Step();
        sim.Input.SetPointer(new Vector2(x, y), false);
        sim.Step();
    }

    /// <summary>Steps until the condition holds; false when it never did within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            sim.Step();
        }
        return condition();
    }

    /// <summary>Signed angle in (-180, 180] from an angle read back in [0, 360).</summary>
    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Dispose() => sim.Dispose();
}
