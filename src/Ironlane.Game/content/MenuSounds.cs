using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>The menu's music loop and button click, synthesised once and shared.</summary>
public static class MenuSounds
{
    static readonly Lazy<AudioClip> click = new(() =>
        new Synth(0.09f, 3).Tone(Synth.Wave.Square, 1400, 900, 0, 0.05f, 0.5f, 0.001f, 0.04f)
            .Noise(0, 0.03f, 0.3f, 0.9f, 0.4f, 0.001f, 0.02f).Build("menu click", 0.6f));

    /// <summary>The title's loop; the race loops start being made behind it.</summary>
    public static AudioClip Music
    {
        get
        {
            Content.Music.PrepareRaces();
            return Content.Music.Menu;
        }
    }
    public static AudioClip Click => click.Value;
}
