using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>Sounds of the battle scenes, synthesised once.</summary>
public static class BattleSounds
{
    const int Chops = 12;

    static readonly Lazy<AudioClip> rotor = new(() =>
    {
        // Evenly spaced blade chops over exactly one second, so the loop has no seam.
        var s = new Synth(1f, 23).Tone(Synth.Wave.Sine, 36f, 36f, 0f, 1f, 0.25f, 0f, 0f);
        for (int i = 0; i < Chops; i++)
            s.Noise(i / (float)Chops, 0.055f, 0.55f, 0.35f, 0.05f, 0.004f, 0.04f);
        return s.Build("rotor", 0.7f);
    });

    /// <summary>The gunship's rotor beat, to loop while it flies.</summary>
    public static AudioClip Rotor => rotor.Value;
}
