using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>
/// The sound device through Raylib: one mono float stream that the device's own thread fills from the
/// engine's <see cref="AudioMixer"/>, so loops run on without a seam and a long frame on the game thread
/// never starves the sound. Without a device <see cref="TryOpen"/> gives null and the game stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 12 ms, so a cue sounds within a frame or two of its cause.</summary>
    const int BufferFrames = 512;

    // Raylib's stream callback carries no user data, so the one open device's mixer is process-wide.
    static AudioMixer? feeding;
    static readonly object feedGate = new();

    readonly AudioMixer mixer = new(AudioClip.SampleRate);
    AudioStream stream;
    bool open = true;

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
            RaylibAudio? audio = null;
            if (ready)
            {
                audio = new RaylibAudio();
                if (!audio.StartStream()) { audio.Dispose(); audio = null; }
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return audio;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return null;
    }

    bool StartStream()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)mixer.sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return false;
        lock (feedGate) feeding = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return true;
    }

    // On the device's thread: the next buffer of the mix, or silence once the device is closing.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            lock (feedGate)
            {
                if (feeding != null) feeding.Render(span);
                else span.Clear();
            }
        }
        catch (Exception) { span.Clear(); /* nothing may escape into native code */ }
    }

    public int Play(AudioClip clip, float volume, bool loop) => open ? mixer.Play(clip, volume, loop) : 0;
    public void Stop(int voice) => mixer.Stop(voice);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);
    public bool IsPlaying(int voice) => open && mixer.IsPlaying(voice);
    /// <summary>Holds every voice where it is (a held voice is neither restarted nor forgotten), or resumes them.</summary>
    public void SetPaused(bool value) => mixer.SetPaused(value);

    public int voiceCount => mixer.activeVoices;

    public void Dispose()
    {
        if (!open) return;
        open = false;
        lock (feedGate) if (feeding == mixer) feeding = null;
        if (Raylib.IsAudioStreamValid(stream))
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        Raylib.CloseAudioDevice();
    }
}
