using System.Numerics;

namespace Ironlane.Game.Opponents;

/// <summary>
/// A float-to-float curve given by keys (time, value), sorted by time; evaluated by straight lines
/// between keys and held flat before the first and after the last key.
/// </summary>
public sealed class Curve
{
    readonly Vector2[] keys;

    public Curve(params Vector2[] keys)
    {
        this.keys = (Vector2[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.X.CompareTo(b.X));
    }

    public int length => keys.Length;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.X) continue;
            var a = keys[i - 1];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((time - a.X) / span);
        }
        return keys[^1].Y;
    }
}
