/*
 * Builds sounds sample by sample. Tone and Noise add their layers into one buffer, sized by the
 * constructor, and return the same object so that calls can be chained; Build then turns the sum
 * into a clip. Build comes last because it rewrites the buffer in place. The random generator is
 * shared by Noise and the Noise wave, so the same seed with the same order of calls repeats the
 * same samples.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>Small sound synthesis kit: oscillators, noise, envelopes and mixing, all into mono clips.</summary>
public sealed class Synth
{
    public const int Rate = AudioClip.SampleRate;
    readonly float[] buffer;
    readonly Random noise;

    public Synth(float seconds, int noiseSeed = 1)
    {
        buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        noise = new Random(noiseSeed);
    }

    public int length => buffer.Length;
    public float duration => buffer.Length / (float)Rate;

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    /// <summary>Adds a tone whose frequency glides from f0 to f1, shaped by an attack-decay envelope.</summary>
    public Synth Tone(Wave wave, float f0, float f1, float start, float length, float volume, float attack = 0.005f, float release = 0.05f)
    {
        // Seconds become whole samples; whatever runs past the buffer's end is dropped.
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * (i / (float)n);
            // Phase is summed in cycles so that a glide stays true. Using f * t instead would
            // overshoot: a one-second glide from 100 to 200 Hz would end at 300 Hz.
            phase += f / Rate;
            float env = Envelope(t, length, attack, release);
            buffer[s0 + i] += Osc(wave, phase) * env * volume;
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cutoff glides from c0 to c1 (0..1).</summary>
    public Synth Noise(float start, float length, float volume, float c0 = 0.5f, float c1 = 0.1f, float attack = 0.002f, float release = 0.2f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float lp = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float c = c0 + (c1 - c0) * (i / (float)n);
            // Moves lp towards a new random value by the share c: 1 passes raw noise, smaller
            // values sound duller.
            lp += (float)(noise.NextDouble() * 2 - 1 - lp) * c;
            buffer[s0 + i] += lp * Envelope(t, length, attack, release) * volume;
        }
        return this;
    }

    static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        // Fades out over the last release seconds: with length 1 and release 0.05, t = 0.975 gives
        // 0.5. Zero skips the fade.
        float r = release > 0 ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return a * r;
    }

    float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Square => p < 0.5 ? 0.7f : -0.7f,
            Wave.Saw => (float)(p * 2 - 1) * 0.8f,
            Wave.Triangle => (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4),
            _ => (float)(noise.NextDouble() * 2 - 1),
        };
    }

    /// <summary>Soft-clips and normalises to the given peak.</summary>
    public AudioClip Build(string name, float peak = 0.9f)
    {
        float max = 0;
        for (int i = 0; i < buffer.Length; i++) { buffer[i] = MathF.Tanh(buffer[i]); max = MathF.Max(max, MathF.Abs(buffer[i])); }
        // A silent buffer is left alone, as dividing by its zero maximum would give NaN.
        if (max > 0) for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return new AudioClip(name, (float[])buffer.Clone());
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
