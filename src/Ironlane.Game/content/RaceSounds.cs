using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>Sounds of the race scenes, synthesised once.</summary>
public static class RaceSounds
{
    static readonly Lazy<AudioClip> engine = new(() =>
        // Whole-hertz tones over exactly one second, without fades, so the loop has no seam.
        new Synth(1f, 11)
            .Tone(Synth.Wave.Saw, 55f, 55f, 0f, 1f, 0.5f, 0f, 0f)
            .Tone(Synth.Wave.Square, 110f, 110f, 0f, 1f, 0.18f, 0f, 0f)
            .Tone(Synth.Wave.Sine, 27f, 27f, 0f, 1f, 0.35f, 0f, 0f)
            .Noise(0f, 1f, 0.12f, 0.08f, 0.08f, 0f, 0f)
            .Build("engine hum", 0.6f));

    /// <summary>A low engine drone to loop under a race.</summary>
    public static AudioClip EngineHum => engine.Value;
}
