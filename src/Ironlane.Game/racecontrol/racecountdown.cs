using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// 3, 2, 1 while the weapon mounts slide in, and GO on the frame the road starts. It only shows what the car
/// control does: each numeral holds a third of the slide, measured by how far mount 0 has come. The mounts close
/// exponentially, so that distance is taken on a log scale, where equal steps are equal times. Runs on the
/// game's clock like the slide itself, so a pause holds it.
/// </summary>
public sealed class racecountdown : Component
{
    public CARCONTROLL? car;
    public Label? numeral;
    public Color countColor = Color.white, goColor = Color.white;
    /// <summary>Seconds GO stays up after the road starts, popping and fading.</summary>
    public float goFor = 0.8f;
    /// <summary>How much larger a numeral starts than it settles.</summary>
    public float pop = 0.7f;

    /// <summary>How far from its place mount 0 starts; taken from the first frame when left at 0.</summary>
    public float from;

    float goTime;

    /// <summary>3, 2 or 1 while the mounts slide, 0 for GO, -1 before the first frame and once GO has gone.</summary>
    public int shown { get; private set; } = -1;

    protected override void Update()
    {
        if (car == null || numeral == null || car.Gunpoints.Length == 0 || !car.Gunpoints[0].Exists()) return;
        if (car.stop) { Go(); return; }

        float x = MathF.Abs(car.Gunpoints[0]!.transform.localPosition.X);
        float end = -CARCONTROLL.MountInPlace;
        if (from <= end) from = MathF.Max(x, end * 1.0001f);
        float done = Math.Clamp(MathF.Log(from / MathF.Max(x, end)) / MathF.Log(from / end), 0f, 0.9999f);
        int s = (int)(done * 3f);
        Show(3 - s, done * 3f - s, countColor);
    }

    void Go()
    {
        goTime += Time.deltaTime;
        if (goTime >= goFor)
        {
            numeral!.sceneObject.SetActive(false);
            shown = -1;
            enabled = false;
            return;
        }
        Show(0, goTime / goFor, goColor);
    }

    /// <summary>One numeral at a point of its own time (0 to 1): it pops in large, settles, and fades at the end.</summary>
    void Show(int value, float phase, Color color)
    {
        if (value != shown)
        {
            numeral!.text = value switch { 3 => "3", 2 => "2", 1 => "1", _ => "GO!" };
            numeral.sceneObject.SetActive(true);
            shown = value;
        }
        float settle = 1f - MathF.Min(1f, phase / 0.35f);
        float scale = 1f + pop * settle * settle * settle;
        float fade = phase < 0.7f ? 1f : 1f - (phase - 0.7f) / 0.3f;
        numeral!.transform.localScale = new Vector3(scale, scale, 1f);
        numeral.color = color.WithAlpha(color.a * fade);
    }
}
