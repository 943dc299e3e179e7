using System.Numerics;

namespace Ironlane.Engine;

/// <summary>The one seeded random source of a run: the same seed replays the same draws.</summary>
public sealed class Rng
{
    readonly Random random;

    public Rng(int seed) { this.seed = seed; random = new Random(seed); }

    public int seed { get; }

    /// <summary>Whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>Whole number in [min, max], both ends included.</summary>
    public int RangeInclusive(int min, int max) => Range(min, max + 1);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Draw on [0, 1] inclusive so both ends are reachable, as the float ranges expect.
        double u = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(u, 1.0));
    }

    /// <summary>Float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A separate stream derived from this seed, for cosmetic draws that must not shift game draws.</summary>
    public Rng Derive(int salt) => new(unchecked(seed * 486187739 + salt));
}
