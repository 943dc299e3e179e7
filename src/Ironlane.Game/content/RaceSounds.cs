using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>Sounds of the race scenes, synthesised once.</summary>
public static class RaceSounds
{
    static readonly Lazy<AudioClip> engine = new(() =>
        // Whole-hertz tones over exactly one second, without fades, so the loop has no seam.
        new Synth(1f, 11)
            .Tone(Synth.Wave.Saw, 55f, 55f, 0f, 1f, 0.5f, 0f, 0f)
            .Tone(Synth.Wave.Square, 110f, 110f, 0f, 1f, 0.18f, 0f, 0f)
            .Tone(Synth.Wave.Sine, 27f, 27f, 0f, 1f, 0.35f, 0f, 0f)
            .Noise(0f, 1f, 0.12f, 0.08f, 0.08f, 0f, 0f)
            .Build("engine hum", 0.6f));

    /// <summary>Firings per second of the player's engine at pitch 1.</summary>
    public const int FiringRate = 50;

    static readonly Lazy<AudioClip> note = new(BuildEngineNote);

    /// <summary>A low engine drone to loop under a race (the rival's car).</summary>
    public static AudioClip EngineHum => engine.Value;

    /// <summary>The player's engine: a one-second loop of firings to be pitched by the road's speed.</summary>
    public static AudioClip EngineNote => note.Value;

    static AudioClip BuildEngineNote()
    {
        const int rate = AudioClip.SampleRate;
        var s = new float[rate];
        var noise = new Random(12);
        float lp = 0, rasp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            // Harmonics of the firing rate, falling off, and a half-order rumble that makes the beat uneven.
            double v = 0;
            for (int k = 1; k <= 10; k++) v += Math.Sin(Math.Tau * FiringRate * k * t + k * 0.7) / Math.Pow(k, 0.9);
            v += 0.6 * Math.Sin(Math.Tau * FiringRate / 2 * t);
            // Exhaust rasp: noise that bursts at every firing.
            double cycle = t * FiringRate % 1.0;
            float burst = (float)Math.Exp(-cycle * 9);
            lp += ((float)(noise.NextDouble() * 2 - 1) - lp) * 0.3f;
            rasp = lp * burst;
            s[i] = (float)Math.Tanh(v * 0.35 + rasp * 0.5);
        }
        float max = 0;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        for (int i = 0; i < s.Length; i++) s[i] *= 0.6f / max;
        return new AudioClip("engine note", s);
    }
}
