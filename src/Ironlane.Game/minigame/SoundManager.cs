/*
 * Looks for the audio source when a sound is first asked for and keeps it. If none is found the
 * sound is skipped, and the next one searches again.
 */
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>The mini-game's three one-shot sounds, played on the scene's first audio source.</summary>
public sealed class SoundManager : SceneHelper
{
    AudioSource? _audioSource;
    internal AudioClip? soundSuccess;
    internal AudioClip? soundFail;
    internal AudioClip? soundTouch;

    public AudioSource? audioSource
    {
        get
        {
            _audioSource ??= FindFirst<AudioSource>();
            return _audioSource;
        }
    }

    public void PlayTouch() => audioSource?.PlayOneShot(soundTouch, 1f);
    public void PlaySuccess() => audioSource?.PlayOneShot(soundSuccess, 1f);
    public void PlayFail() => audioSource?.PlayOneShot(soundFail, 1f);
}
