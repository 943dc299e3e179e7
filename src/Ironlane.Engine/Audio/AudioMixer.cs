namespace Ironlane.Engine;

/// <summary>
/// Mixes every playing voice into one mono stream, in software: the sound device pulls its buffers from
/// here on its own thread, and tests render the same mix headless. Voices are numbered from 1. Each voice
/// reads its clip at the clip's own rate times its pitch, with linear interpolation, and a loop reads on
/// across its end without a gap. Volume changes and stops glide over a few milliseconds, so they never
/// click, and the sum bends softly into -1..1. All calls take one lock; rendering allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int MaxVoices = 48;
    /// <summary>Overlapping plays of one clip beyond this take the place of its oldest one-shot.</summary>
    public const int MaxVoicesPerClip = 8;
    /// <summary>Everything is mixed at this level, to leave room for many voices at once before the clamp.</summary>
    public const float MasterGain = 0.8f;

    struct Voice
    {
        public AudioClip? clip;
        public int id;          // 0: free, or fading out after a stop
        public double position; // in the clip's samples
        public float volume, target, pitch;
        public bool loop;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    readonly object gate = new();
    readonly float glide;
    int nextId = 1;
    bool paused;

    public AudioMixer(int sampleRate = AudioClip.SampleRate)
    {
        this.sampleRate = sampleRate;
        // About 5 ms from one volume to the next.
        glide = 1f - MathF.Exp(-1f / (0.005f * sampleRate));
    }

    public int sampleRate { get; }

    /// <summary>Voices that are sounding, fading ones included.</summary>
    public int activeVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (ref readonly var v in voices.AsSpan()) if (v.clip != null) n++;
                return n;
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.samples.Length == 0) return 0;
        lock (gate)
        {
            int slot = FreeSlot(clip);
            if (slot < 0) return 0;
            int id = nextId++;
            float v = Math.Clamp(volume, 0f, 1f);
            voices[slot] = new Voice { clip = clip, id = id, position = 0, volume = v, target = v, pitch = 1f, loop = loop };
            return id;
        }
    }

    int FreeSlot(AudioClip clip)
    {
        int free = -1, sameClip = 0, oldestSame = -1, oldestShot = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.clip == null) { if (free < 0) free = i; continue; }
            if (v.id == 0 || v.loop) continue;
            if (oldestShot < 0 || v.id < voices[oldestShot].id) oldestShot = i;
            if (v.clip == clip)
            {
                sameClip++;
                if (oldestSame < 0 || v.id < voices[oldestSame].id) oldestSame = i;
            }
        }
        if (sameClip >= MaxVoicesPerClip) return oldestSame;
        return free >= 0 ? free : oldestShot;
    }

    int Find(int id)
    {
        if (id <= 0) return -1;
        for (int i = 0; i < voices.Length; i++) if (voices[i].id == id && voices[i].clip != null) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            int i = Find(voice);
            if (i < 0) return;
            // It fades out and is then freed; its number is no longer known.
            voices[i].id = 0;
            voices[i].target = 0f;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            int i = Find(voice);
            if (i >= 0) voices[i].target = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (gate)
        {
            int i = Find(voice);
            if (i >= 0) voices[i].pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate) return Find(voice) >= 0;
    }

    public void SetPaused(bool value)
    {
        lock (gate) paused = value;
    }

    /// <summary>Fills the buffer with the next stretch of the mix (silence while held); voices move on by as much.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            if (paused) return;
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].clip != null) Mix(ref voices[i], output);
        }
        for (int k = 0; k < output.Length; k++) output[k] = Limit(output[k] * MasterGain);
    }

    const float Knee = 0.8f;

    /// <summary>Straight up to the knee, then bending smoothly towards 1, so a pile of loud voices is squeezed, not cut.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -y : y;
    }

    void Mix(ref Voice v, Span<float> output)
    {
        var samples = v.clip!.samples;
        int n = samples.Length;
        double step = v.clip.sampleRate / (double)sampleRate * v.pitch;
        double pos = v.position;
        float vol = v.volume, target = v.target;
        for (int k = 0; k < output.Length; k++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = samples[i] * AudioClip.SampleScale;
            float b = (i + 1 < n ? samples[i + 1] : v.loop ? samples[0] : 0) * AudioClip.SampleScale;
            vol += (target - vol) * glide;
            output[k] += (a + (b - a) * frac) * vol;
            pos += step;
            if (pos >= n)
            {
                if (!v.loop) { v.clip = null; v.id = 0; return; }
                pos -= n * Math.Floor(pos / n);
            }
        }
        v.position = pos;
        v.volume = vol;
        // A stopped voice is freed once it has faded to nothing.
        if (v.id == 0 && vol < 1e-4f) v.clip = null;
    }
}
