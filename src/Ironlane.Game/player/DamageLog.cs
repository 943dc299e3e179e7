namespace Ironlane.Game.Player;

/// <summary>
/// The player's recent hits, on the game's clock: a fixed ring of the last few hundred, which a 10-second window
/// of the heaviest fire does not fill, so recording never allocates. It also keeps the moment of the last death
/// (the hit that took health to 0 or below), which the recap panels look back from.
/// </summary>
public sealed class DamageLog
{
    public const int Capacity = 256;

    readonly double[] times = new double[Capacity];
    readonly float[] amounts = new float[Capacity];
    readonly DamageSource[] sources = new DamageSource[Capacity];
    int next, count;

    /// <summary>Grows by one with every hit; a reader compares it to know when to look again.</summary>
    public int writes { get; private set; }
    /// <summary>Game time of the last hit that took health to 0 or below; negative before the first death.</summary>
    public double lastDeath { get; private set; } = -1;

    public void Add(double time, DamageSource source, float amount, bool fatal)
    {
        times[next] = time;
        amounts[next] = amount;
        sources[next] = source;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
        writes++;
        if (fatal) lastDeath = time;
    }

    /// <summary>Damage by source over the given seconds up to <paramref name="until"/>, into one entry per source.</summary>
    public void Sum(double until, double seconds, Span<float> bySource)
    {
        bySource.Clear();
        for (int i = 0; i < count; i++)
        {
            int k = (next - 1 - i + Capacity) % Capacity;
            double t = times[k];
            if (t > until) continue;
            if (t < until - seconds) break;
            bySource[(int)sources[k]] += amounts[k];
        }
    }
}
