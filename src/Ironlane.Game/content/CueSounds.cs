using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// The race's feedback sounds, each with its own shape so the player can tell them apart without looking:
/// a dull thud for a hit taken, a bright ping for a hit landed, a rising chime for a pickup, a crunch and boom
/// for a wreck, a two-tone alarm for the gunship.
/// </summary>
public static class CueSounds
{
    static readonly Lazy<AudioClip> hitTaken = new(() =>
        new Synth(0.32f, 31)
            .Tone(Synth.Wave.Sine, 140f, 45f, 0f, 0.22f, 0.9f, 0.001f, 0.15f)
            .Noise(0f, 0.18f, 0.7f, 0.35f, 0.05f, 0.001f, 0.14f)
            .Tone(Synth.Wave.Square, 95f, 70f, 0f, 0.09f, 0.25f, 0.001f, 0.07f)
            .Noise(0.01f, 0.3f, 0.2f, 0.9f, 0.6f, 0.001f, 0.28f)
            .Build("hit taken", 0.8f));

    static readonly Lazy<AudioClip> hitLanded = new(() =>
        new Synth(0.16f, 32)
            .Tone(Synth.Wave.Triangle, 2637f, 2637f, 0f, 0.14f, 0.5f, 0.001f, 0.13f)
            .Tone(Synth.Wave.Sine, 3951f, 3951f, 0f, 0.09f, 0.3f, 0.001f, 0.085f)
            .Noise(0f, 0.012f, 0.25f, 0.95f, 0.9f, 0.0005f, 0.01f)
            .Build("hit landed", 0.45f));

    static readonly Lazy<AudioClip> pickup = new(() =>
    {
        var s = new Synth(0.5f, 33);
        int[] notes = { 72, 76, 79, 84 };   // C, E, G, C: up the major chord
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Note(notes[i]);
            s.Tone(Synth.Wave.Square, f, f, i * 0.06f, i == notes.Length - 1 ? 0.3f : 0.1f, 0.35f, 0.002f, 0.08f);
            s.Tone(Synth.Wave.Sine, 2 * f, 2 * f, i * 0.06f, 0.12f, 0.2f, 0.002f, 0.1f);
        }
        return s.Build("pickup", 0.6f);
    });

    static readonly Lazy<AudioClip> wreck = new(() =>
        new Synth(1.3f, 34)
            // Bent metal: inharmonic clangs that ring and fade over a crunch of noise and a deep boom.
            .Tone(Synth.Wave.Triangle, 233f, 205f, 0f, 0.9f, 0.3f, 0.001f, 0.85f)
            .Tone(Synth.Wave.Triangle, 367f, 341f, 0.02f, 0.7f, 0.22f, 0.001f, 0.65f)
            .Tone(Synth.Wave.Sine, 611f, 590f, 0.04f, 0.5f, 0.18f, 0.001f, 0.45f)
            .Noise(0f, 0.45f, 0.9f, 0.7f, 0.08f, 0.001f, 0.4f)
            .Noise(0.05f, 0.12f, 0.5f, 0.95f, 0.9f, 0.001f, 0.1f)
            .Tone(Synth.Wave.Sine, 80f, 30f, 0f, 1.2f, 1f, 0.002f, 1f)
            .Build("wreck", 0.85f));

    static readonly Lazy<AudioClip> gunship = new(() =>
    {
        var s = new Synth(1.8f, 35);
        // Two rounds of a high-low alarm, then the rotor's beat swelling in under it.
        for (int i = 0; i < 4; i++)
        {
            float f = i % 2 == 0 ? 880f : 660f;
            s.Tone(Synth.Wave.Saw, f, f, i * 0.3f, 0.28f, 0.3f, 0.01f, 0.05f);
            s.Tone(Synth.Wave.Square, f / 2, f / 2, i * 0.3f, 0.28f, 0.15f, 0.01f, 0.05f);
        }
        for (int i = 0; i < 16; i++)
            s.Noise(0.4f + i * 0.0875f, 0.06f, 0.15f + 0.03f * i, 0.35f, 0.05f, 0.004f, 0.05f);
        s.Tone(Synth.Wave.Sine, 38f, 42f, 0.4f, 1.4f, 0.4f, 0.6f, 0.3f);
        return s.Build("gunship arrival", 0.75f);
    });

    public static AudioClip HitTaken => hitTaken.Value;
    public static AudioClip HitLanded => hitLanded.Value;
    public static AudioClip Pickup => pickup.Value;
    public static AudioClip Wreck => wreck.Value;
    public static AudioClip GunshipArrival => gunship.Value;
}
