using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// Instruments for the music loops: drums, a filtered bass, a detuned pad, an arpeggio and a lead, each at its own
/// level, at 22.05 kHz mono. They are summed as they are written into two mixes, the one that ducks under the kick
/// (pad, arpeggio) and the rest: a mix of the loop's length is 2.5 - 3 MB as floats, and one per instrument made
/// a loop take 15 - 18 MB while it was built. Every write wraps around the end of the loop, so a note or an echo that rings past
/// the last bar sounds at the start of the first one and the loop has no seam.
/// </summary>
public sealed class MusicSynth
{
    public const int Rate = AudioClip.SampleRate / 2;
    const float Dt = 1f / Rate;

    public enum Bus { Drums, Bass, Pad, Arp, Lead }

    readonly float[] direct, ducked, duck;
    readonly float[] levels;
    readonly int n;
    readonly Random noise;

    /// <summary>A loop of the given length; each instrument's notes are written at its level.</summary>
    public MusicSynth(float seconds, int seed, float drums = 1, float bass = 1, float pad = 1, float arp = 1, float lead = 1)
    {
        n = Math.Max(1, (int)MathF.Round(seconds * Rate));
        levels = new[] { drums, bass, pad, arp, lead };
        direct = new float[n];
        ducked = new float[n];
        duck = new float[n];
        Array.Fill(duck, 1f);
        noise = new Random(seed);
    }

    public int length => n;

    int At(float seconds) => (int)MathF.Round(seconds * Rate);

    float White() => (float)(noise.NextDouble() * 2 - 1);

    // Each sound is rendered once per kind (a drum, or a note of one pitch and length) and then added wherever it
    // plays: a loop repeats its notes many times, so this keeps building one to a few tens of milliseconds.
    readonly Dictionary<(int kind, int a, int b, int c), float[]> sounds = new();

    float[] Sound((int, int, int, int) key, Func<float[]> render)
    {
        if (!sounds.TryGetValue(key, out var s)) sounds[key] = s = render();
        return s;
    }

    void Add(Bus bus, float t, float[] sound, float volume)
    {
        var b = bus is Bus.Pad or Bus.Arp ? ducked : direct;
        volume *= levels[(int)bus];
        int s0 = At(t) % n;
        for (int i = 0, k = s0; i < sound.Length; i++, k++)
        {
            if (k >= n) k -= n;
            b[k] += sound[i] * volume;
        }
    }

    // ---- drums ----

    /// <summary>A kick: a sine that falls from a punch to a low thump, a click on top; the pad and arpeggio duck under it.</summary>
    public void Kick(float t, float volume)
    {
        Add(Bus.Drums, t, Sound((0, 0, 0, 0), () =>
        {
            var s = new float[At(0.42f)];
            double phase = 0;
            float sweep = 1f, amp = 1f, kSweep = MathF.Exp(-32f * Dt), kAmp = MathF.Exp(-6.5f * Dt);
            for (int i = 0; i < s.Length; i++)
            {
                phase += (46f + 120f * sweep) * Dt;
                sweep *= kSweep; amp *= kAmp;
                float body = MathF.Sin((float)(phase * Math.Tau)) * amp;
                float click = i < 90 ? White() * (1f - i / 90f) * 0.35f : 0f;
                s[i] = SoftClip(body * 1.6f + click);
            }
            return s;
        }), volume);
        var dip = Sound((1, 0, 0, 0), () =>
        {
            var d = new float[At(0.3f)];
            for (int i = 0; i < d.Length; i++) d[i] = 1f - 0.55f * MathF.Exp(-i * Dt * 9f);
            return d;
        });
        for (int i = 0, k = At(t) % n; i < dip.Length; i++, k++)
        {
            if (k >= n) k -= n;
            duck[k] = MathF.Min(duck[k], dip[i]);
        }
    }

    int snares, hats;

    /// <summary>A snare: a short tone for the body and bright noise for the wires.</summary>
    public void Snare(float t, float volume)
    {
        Add(Bus.Drums, t, Sound((2, snares++ % 3, 0, 0), () =>
        {
            var s = new float[At(0.26f)];
            float lp = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float x = i * Dt;
                float w = White();
                lp += (w - lp) * 0.25f;
                float tone = (MathF.Sin(x * 190f * MathF.Tau) + 0.5f * MathF.Sin(x * 330f * MathF.Tau)) * MathF.Exp(-x * 28f);
                float wires = (w - lp) * MathF.Exp(-x * 15f);
                s[i] = tone * 0.55f + wires * 0.9f;
            }
            return s;
        }), volume);
    }

    /// <summary>A hi-hat: high-passed noise, closed (a tick) or open (a hiss).</summary>
    public void Hat(float t, float volume, bool open = false)
    {
        Add(Bus.Drums, t, Sound((3, hats++ % 4, open ? 1 : 0, 0), () =>
        {
            float decay = open ? 9f : 70f;
            var s = new float[At(open ? 0.35f : 0.07f)];
            float lp = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float w = White();
                lp += (w - lp) * 0.55f;
                s[i] = (w - lp) * MathF.Exp(-i * Dt * decay);
            }
            return s;
        }), volume);
    }

    /// <summary>A crash cymbal to mark the start of a section.</summary>
    public void Crash(float t, float volume)
    {
        Add(Bus.Drums, t, Sound((4, 0, 0, 0), () =>
        {
            var s = new float[At(1.6f)];
            float lp = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float w = White();
                lp += (w - lp) * 0.4f;
                s[i] = (w - lp) * MathF.Exp(-i * Dt * 2.6f);
            }
            return s;
        }), volume);
    }

    /// <summary>A tom for fills: a sine that sags as it rings.</summary>
    public void Tom(float t, float pitch, float volume)
    {
        Add(Bus.Drums, t, Sound((5, (int)pitch, 0, 0), () =>
        {
            var s = new float[At(0.3f)];
            double phase = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float x = i * Dt;
                phase += pitch * (0.7f + 0.3f * MathF.Exp(-x * 12f)) * Dt;
                s[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-x * 11f);
            }
            return s;
        }), volume);
    }

    // ---- pitched voices ----

    /// <summary>A bass note: saw over a square an octave down, through a low-pass that closes after the pluck.</summary>
    public void Bass(float t, float length, int midi, float volume, float brightness = 1f)
    {
        int held = At(length);
        Add(Bus.Bass, t, Sound((6, midi, held, (int)(brightness * 100)), () =>
        {
            float f = Synth.Note(midi);
            var s = new float[held + At(0.04f)];
            double p1 = 0, p2 = 0;
            var filter = new Svf();
            float open = 1f, kOpen = MathF.Exp(-14f * Dt);
            for (int i = 0; i < s.Length; i++)
            {
                float x = i * Dt;
                p1 += f * Dt; p2 += f * 0.5f * Dt;
                float osc = Saw(p1, f * Dt) * 0.7f + Square(p2, f * 0.5f * Dt) * 0.45f;
                float y = filter.Low(osc, 220f + 1500f * brightness * open, 0.55f);
                open *= kOpen;
                float env = Math.Min(1f, x / 0.004f) * (i < held ? 1f : MathF.Max(0f, 1f - (i - held) * Dt / 0.04f));
                s[i] = y * env;
            }
            return s;
        }), volume);
    }

    /// <summary>A held chord: two detuned saws per note, softly filtered, slow in and out.</summary>
    public void Pad(float t, float length, ReadOnlySpan<int> notes, float volume)
    {
        const float attack = 0.25f, release = 0.5f;
        int held = At(length);
        foreach (int midi in notes)
        {
            Add(Bus.Pad, t, Sound((7, midi, held, 0), () =>
            {
                float f = Synth.Note(midi);
                var s = new float[held + At(release)];
                double pa = noise.NextDouble(), pb = noise.NextDouble();
                float fa = f * 1.004f, fb = f * 0.996f;
                var filter = new Svf();
                for (int i = 0; i < s.Length; i++)
                {
                    float x = i * Dt;
                    pa += fa * Dt; pb += fb * Dt;
                    float osc = Saw(pa, fa * Dt) + Saw(pb, fb * Dt);
                    float y = filter.Low(osc, 1400f, 0.9f);
                    float env = Math.Min(1f, x / attack) * (i < held ? 1f : MathF.Max(0f, 1f - (i - held) * Dt / release));
                    s[i] = y * env * 0.5f;
                }
                return s;
            }), volume);
        }
    }

    /// <summary>A plucked note for arpeggios: bright at first, gone in a fraction of a second.</summary>
    public void Pluck(float t, int midi, float volume)
    {
        Add(Bus.Arp, t, Sound((8, midi, 0, 0), () =>
        {
            float f = Synth.Note(midi);
            var s = new float[At(0.3f)];
            double p = 0;
            var filter = new Svf();
            for (int i = 0; i < s.Length; i++)
            {
                float x = i * Dt;
                p += f * Dt;
                float osc = Square(p, f * Dt) * 0.6f + Saw(p * 2, 2 * f * Dt) * 0.3f;
                float y = filter.Low(osc, 600f + 2600f * MathF.Exp(-x * 18f), 0.7f);
                s[i] = y * MathF.Exp(-x * 11f) * Math.Min(1f, x / 0.002f);
            }
            return s;
        }), volume);
    }

    public enum Voice { Square, Saw, Flute }

    /// <summary>A lead note with a little vibrato once it has sounded for a while.</summary>
    public void Lead(float t, float length, int midi, float volume, Voice voice)
    {
        const float release = 0.08f;
        int held = At(length);
        var note = Sound((9, midi, held, (int)voice), () =>
        {
            float f = Synth.Note(midi);
            var s = new float[held + At(release)];
            double p = 0;
            var filter = new Svf();
            for (int i = 0; i < s.Length; i++)
            {
                float x = i * Dt;
                float vib = 1f + 0.006f * MathF.Sin(x * 5.5f * MathF.Tau) * Math.Clamp((x - 0.15f) * 4f, 0f, 1f);
                float fi = f * vib;
                p += fi * Dt;
                float d = fi * Dt;
                float osc = voice switch
                {
                    Voice.Square => Square(p, d) * 0.7f + Saw(p * 1.003, d) * 0.25f,
                    Voice.Saw => Saw(p, d) * 0.6f + Saw(p * 1.007, d) * 0.5f,
                    _ => MathF.Sin((float)(p * Math.Tau)) + 0.25f * MathF.Sin((float)(p * 2 * Math.Tau)) + White() * 0.04f,
                };
                float y = filter.Low(osc, voice == Voice.Flute ? 3000f : 2400f, 0.8f);
                float env = Math.Min(1f, x / 0.01f) * (i < held ? 0.85f + 0.15f * MathF.Exp(-x * 8f) : MathF.Max(0f, 1f - (i - held) * Dt / release));
                s[i] = y * env;
            }
            return s;
        });
        Add(Bus.Lead, t, note, volume);
        float g = volume;
        for (int r = 1; r <= echoRepeats; r++) Add(Bus.Lead, t + r * echoDelay, note, g *= echoFeedback);
    }

    /// <summary>Lead notes echo this far apart, each echo quieter by the feedback; echoes wrap around the loop too.</summary>
    public float echoDelay, echoFeedback;
    public int echoRepeats;

    /// <summary>Mixes, soft-clips, and normalises to the peak.</summary>
    public AudioClip Build(string name, float peak = 0.85f)
    {
        float max = 0;
        for (int i = 0; i < n; i++)
            max = MathF.Max(max, MathF.Abs(SoftClip(Mix(i))));
        // Mixed twice rather than held as floats: the loop is kept only at 16 bits.
        var mix = new short[n];
        float gain = max > 0 ? peak / max : 1f;
        for (int i = 0; i < n; i++) mix[i] = AudioClip.Quantise(SoftClip(Mix(i)) * gain);
        return new AudioClip(name, mix, Rate);

        float Mix(int i) => direct[i] + ducked[i] * duck[i];
    }

    /// <summary>Close to tanh up to about 3, and much cheaper.</summary>
    static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    // ---- oscillators: band-limited steps keep the high notes clean at this sample rate ----

    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static float Saw(double phase, float dt)
    {
        float t = (float)(phase - Math.Floor(phase));
        return 2f * t - 1f - Blep(t, dt);
    }

    static float Square(double phase, float dt)
    {
        float t = (float)(phase - Math.Floor(phase));
        float s = t < 0.5f ? 1f : -1f;
        float t2 = t + 0.5f;
        if (t2 >= 1f) t2 -= 1f;
        return s + Blep(t, dt) - Blep(t2, dt);
    }

    /// <summary>A two-pole state-variable low-pass.</summary>
    struct Svf
    {
        float low, band;

        public float Low(float input, float cutoff, float damping)
        {
            // 2 sin(pi fc / rate), near enough to its first term below a sixth of the rate
            float f = 2f * MathF.PI * MathF.Min(cutoff, Rate / 6f) / Rate;
            low += f * band;
            float high = input - low - damping * band;
            band += f * high;
            return low;
        }
    }
}
