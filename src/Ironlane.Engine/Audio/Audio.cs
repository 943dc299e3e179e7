namespace Ironlane.Engine;

/// <summary>
/// Mono samples in -1..1, made in code; effects at <see cref="SampleRate"/>, music at half of it. Held as 16-bit
/// values, half the memory of floats: a music loop runs to more than a million samples.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    /// <summary>A held sample times this is its value in -1..1.</summary>
    public const float SampleScale = 1f / 32768f;

    public AudioClip(string name, float[] samples, int sampleRate = SampleRate)
        : this(name, Quantise(samples), sampleRate) { }

    public AudioClip(string name, short[] samples, int sampleRate = SampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public short[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;

    /// <summary>The nearest 16-bit value of a sample, clamped into range.</summary>
    public static short Quantise(float x) => (short)Math.Clamp(MathF.Round(x * 32768f), short.MinValue, short.MaxValue);

    static short[] Quantise(float[] samples)
    {
        var q = new short[samples.Length];
        for (int i = 0; i < q.Length; i++) q[i] = Quantise(samples[i]);
        return q;
    }
}

public enum AudioCategory { Effects, Music }

/// <summary>The sound device as the engine sees it; without a device everything is silent.</summary>
public interface IAudioOutput
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Playback speed of a voice: 2 plays an octave up and twice as fast.</summary>
    void SetPitch(int voice, float pitch) { }
    /// <summary>Holds every voice where it is, or lets them all go on.</summary>
    void SetPaused(bool paused) { }
}

public sealed class SilentAudio : IAudioOutput
{
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
}

/// <summary>The run's mixer settings and its connection to the device.</summary>
public sealed class AudioSystem
{
    public AudioSystem(IAudioOutput output) { this.output = output; }
    public IAudioOutput output { get; set; }
    public float musicVolume { get; set; } = 0.7f;
    public float effectsVolume { get; set; } = 1f;

    /// <summary>The game's sound is held, as while a full-screen ad is on screen.</summary>
    public bool paused
    {
        get => pausedValue;
        internal set
        {
            if (value == pausedValue) return;
            pausedValue = value;
            output.SetPaused(value);
        }
    }
    bool pausedValue;
    /// <summary>Every play request, for tests and reports.</summary>
    public int playCount { get; private set; }
    public string? lastClip { get; private set; }

    internal float Volume(AudioCategory c) => c == AudioCategory.Music ? musicVolume : effectsVolume;

    internal int Play(AudioClip clip, float volume, bool loop)
    {
        playCount++;
        lastClip = clip.name;
        return output.Play(clip, volume, loop);
    }
}

/// <summary>Plays clips at its object; stops when disabled, restarts on enable when playOnAwake is set.</summary>
public sealed class AudioSource : Component
{
    int voice = -1;
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public AudioCategory category = AudioCategory.Effects;
    float pitchValue = 1f;

    /// <summary>Playback speed of what this source plays; a change reaches a playing voice at once.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (value == pitchValue) return;
            pitchValue = value;
            if (voice > 0) context.Audio.output.SetPitch(voice, value);
        }
    }

    public bool isPlaying => voice > 0 && context.Audio.output.IsPlaying(voice);

    float Effective(float v) => v * context.Audio.Volume(category);

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = context.Audio.Play(clip, Effective(volume), loop);
        if (voice > 0 && pitchValue != 1f) context.Audio.output.SetPitch(voice, pitchValue);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        context.Audio.Play(oneShot, Effective(volume * volumeScale), false);
    }

    public void Stop()
    {
        if (voice > 0) context.Audio.output.Stop(voice);
        voice = -1;
    }

    /// <summary>Re-applies the mixer volume, after a settings change.</summary>
    public void RefreshVolume() { if (voice > 0) context.Audio.output.SetVolume(voice, Effective(volume)); }

    protected internal override void OnEnable() { if (playOnAwake) Play(); }
    protected internal override void OnDisable() => Stop();
}
