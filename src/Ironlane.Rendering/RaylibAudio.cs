using Ironlane.Engine;

namespace Ironlane.Rendering;

public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    public static RaylibAudio? TryOpen() => null;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
    public void Dispose() { }
}
