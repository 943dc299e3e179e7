/*
 * Holds four clips, each behind a Lazy whose factory chains Noise and Tone layers on a Synth and
 * finishes with Build. Reading a property runs its factory the first time and returns the same
 * AudioClip from then on. The clips don't depend on one another, so the order in which they are
 * first read doesn't matter.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>Combat sounds of the race scenes, synthesised once and kept short so many can overlap.</summary>
public static class WeaponSounds
{
    /// <summary>
    /// The static initialiser stores only the lambda, so the synthesis cost falls on the first read
    /// of Gunfire.
    /// </summary>
    static readonly Lazy<AudioClip> gunfire = new(() =>
        new Synth(0.12f, 21)
            .Noise(0f, 0.12f, 0.9f, 0.9f, 0.15f, 0.001f, 0.08f)
            .Tone(Synth.Wave.Square, 160f, 60f, 0f, 0.06f, 0.35f, 0.001f, 0.04f)
            .Build("gunfire", 0.55f));

    static readonly Lazy<AudioClip> rocket = new(() =>
        new Synth(0.7f, 22)
            .Noise(0f, 0.7f, 0.8f, 0.25f, 0.6f, 0.03f, 0.3f)
            .Tone(Synth.Wave.Saw, 90f, 420f, 0f, 0.6f, 0.25f, 0.02f, 0.25f)
            .Build("rocket launch", 0.6f));

    static readonly Lazy<AudioClip> explosion = new(() =>
        new Synth(1.4f, 23)
            .Noise(0f, 1.4f, 1f, 0.6f, 0.02f, 0.002f, 1.0f)
            .Tone(Synth.Wave.Sine, 70f, 28f, 0f, 0.9f, 0.8f, 0.002f, 0.6f)
            .Build("explosion", 0.85f));

    static readonly Lazy<AudioClip> hit = new(() =>
        new Synth(0.09f, 24)
            .Tone(Synth.Wave.Triangle, 1900f, 700f, 0f, 0.07f, 0.5f, 0.001f, 0.05f)
            .Noise(0f, 0.05f, 0.4f, 0.8f, 0.4f, 0.001f, 0.03f)
            .Build("hit", 0.4f));

    public static AudioClip Gunfire => gunfire.Value;
    public static AudioClip RocketLaunch => rocket.Value;
    public static AudioClip Explosion => explosion.Value;
    public static AudioClip Hit => hit.Value;
}
