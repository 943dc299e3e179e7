using Raylib_cs;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>
/// The sound device through Raylib. Each clip becomes one 16-bit sound, made once; overlapping plays of
/// it share the samples through aliases. Voices are numbered from 1; loops restart when they run out.
/// Without a device <see cref="TryOpen"/> gives null and the game stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    const int MaxVoicesPerClip = 8;

    sealed class ClipSound
    {
        public required RaylibAudio owner;
        public required AudioClip clip;
        public Sound source;
        public readonly List<Sound> slots = new();
        public readonly List<int> slotVoice = new();
    }

    struct Voice
    {
        public ClipSound clip;
        public int slot;
        public bool loop;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<ClipSound> clips = new();
    readonly List<int> finished = new();
    int nextVoice = 1;
    bool open = true, paused;

    RaylibAudio() { }

    /// <summary>Opens the default audio device; null when there is none (or Raylib cannot be loaded).</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            // A missing device is reported once by the game ("no sound"), not by the libraries per device.
            QuietAlsa.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (ready) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return null;
    }

    public int voiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!open || clip.samples.Length == 0) return 0;
        var cs = SoundOf(clip);
        if (cs == null) return 0;
        int slot = FreeSlot(cs);
        if (slot < 0) return 0;
        var s = cs.slots[slot];
        int id = nextVoice++;
        cs.slotVoice[slot] = id;
        voices[id] = new Voice { clip = cs, slot = slot, loop = loop };
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        if (paused) Raylib.PauseSound(s);
        return id;
    }

    /// <summary>Turns a clip into its device sound now (a scene's sounds, while it loads) rather than at its first play.</summary>
    public void Prepare(AudioClip clip)
    {
        if (open && clip.samples.Length > 0) SoundOf(clip);
    }

    unsafe ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.deviceHandle is ClipSound known && known.owner == this) return known;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = clip.samples[i];
            pcm[i] = float.IsFinite(v) ? (short)Math.Clamp((int)(v * 32767f), -32767, 32767) : (short)0;
        }
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0) return null;
        var cs = new ClipSound { owner = this, clip = clip, source = sound };
        cs.slots.Add(sound);
        cs.slotVoice.Add(0);
        clip.deviceHandle = cs;
        clips.Add(cs);
        return cs;
    }

    int FreeSlot(ClipSound cs)
    {
        for (int i = 0; i < cs.slots.Count; i++)
        {
            int v = cs.slotVoice[i];
            if (v == 0) return i;
            if (!paused && voices.TryGetValue(v, out var voice) && !voice.loop && !Raylib.IsSoundPlaying(cs.slots[i])) { Release(v); return i; }
        }
        if (cs.slots.Count < MaxVoicesPerClip)
        {
            cs.slots.Add(Raylib.LoadSoundAlias(cs.source));
            cs.slotVoice.Add(0);
            return cs.slots.Count - 1;
        }
        // all busy: the oldest one-shot gives way
        int oldest = -1;
        for (int i = 0; i < cs.slots.Count; i++)
        {
            int v = cs.slotVoice[i];
            if (voices.TryGetValue(v, out var voice) && voice.loop) continue;
            if (oldest < 0 || v < cs.slotVoice[oldest]) oldest = i;
        }
        if (oldest < 0) return -1;
        Raylib.StopSound(cs.slots[oldest]);
        Release(cs.slotVoice[oldest]);
        return oldest;
    }

    void Release(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.clip.slotVoice[v.slot] == voice) v.clip.slotVoice[v.slot] = 0;
    }

    public void Stop(int voice)
    {
        if (!open || !voices.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.clip.slots[v.slot]);
        Release(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (open && voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.clip.slots[v.slot], Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (!open || !voices.TryGetValue(voice, out var v)) return false;
        return v.loop || Raylib.IsSoundPlaying(v.clip.slots[v.slot]);
    }

    /// <summary>Holds every voice where it is (a held voice is neither restarted nor forgotten), or resumes them.</summary>
    public void SetPaused(bool value)
    {
        if (!open || value == paused) return;
        paused = value;
        foreach (var v in voices.Values)
        {
            var s = v.clip.slots[v.slot];
            if (value) Raylib.PauseSound(s);
            else Raylib.ResumeSound(s);
        }
    }

    /// <summary>Once a frame: restarts loops that ran out and forgets finished one-shots.</summary>
    public void Update()
    {
        if (!open || paused) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            var s = v.clip.slots[v.slot];
            if (Raylib.IsSoundPlaying(s)) continue;
            if (v.loop) Raylib.PlaySound(s);
            else finished.Add(id);
        }
        foreach (int id in finished) Release(id);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var cs in clips)
        {
            foreach (var s in cs.slots) Raylib.StopSound(s);
            for (int i = 1; i < cs.slots.Count; i++) Raylib.UnloadSoundAlias(cs.slots[i]);
            Raylib.UnloadSound(cs.source);
            if (cs.clip.deviceHandle == cs) cs.clip.deviceHandle = null;
        }
        clips.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
