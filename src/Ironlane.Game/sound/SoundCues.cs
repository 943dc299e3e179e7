using Ironlane.Engine;

namespace Ironlane.Game.Sound;

public enum Cue { HitTaken, HitLanded, Pickup, Wreck, GunshipArrival }

/// <summary>
/// Plays the race's feedback sounds. The code where a thing happens asks for its cue by name; the scene says
/// what each cue sounds like. A cue asked for again within <see cref="minGap"/> is dropped, so a burst of hits
/// in one frame, or bullets hitting every few frames, is heard as a clean run of sounds rather than a roar.
/// </summary>
public sealed class SoundCues : Component
{
    public AudioSource? source;
    public AudioClip?[] clips = new AudioClip?[CueCount];
    public float[] volumes = { 1f, 1f, 1f, 1f, 1f };
    public float minGap = 0.07f;
    readonly float[] lastPlayed = { float.MinValue, float.MinValue, float.MinValue, float.MinValue, float.MinValue };

    public const int CueCount = 5;

    /// <summary>Plays the cue on the scene's cue player; a scene without one stays quiet.</summary>
    public static void Play(Component from, Cue cue) => from.FindFirst<SoundCues>()?.Play(cue);

    public void Play(Cue cue)
    {
        int i = (int)cue;
        if (source == null || i >= clips.Length || clips[i] == null) return;
        float now = Time.unscaledTime;
        if (now - lastPlayed[i] < minGap) return;
        lastPlayed[i] = now;
        source.PlayOneShot(clips[i], i < volumes.Length ? volumes[i] : 1f);
    }
}
