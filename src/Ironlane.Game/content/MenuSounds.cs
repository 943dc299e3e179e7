/*
 * Synthesises the menu's two clips from tones and noise on first use and keeps them for later
 * reads. BuildMusic writes the whole loop bar by bar into one Synth, placing each note by its time
 * in seconds.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>The menu's music loop and button click, synthesised once and shared.</summary>
public static class MenuSounds
{
    static readonly Lazy<AudioClip> music = new(BuildMusic);
    static readonly Lazy<AudioClip> click = new(() =>
        new Synth(0.09f, 3).Tone(Synth.Wave.Square, 1400, 900, 0, 0.05f, 0.5f, 0.001f, 0.04f)
            .Noise(0, 0.03f, 0.3f, 0.9f, 0.4f, 0.001f, 0.02f).Build("menu click", 0.6f));

    public static AudioClip Music => music.Value;
    public static AudioClip Click => click.Value;

    /// <summary>Eight bars of a driving minor groove at 120 bpm: bass, pad chords and hats; loops seamlessly.</summary>
    static AudioClip BuildMusic()
    {
        const float beat = 0.5f;
        const int bars = 8;
        // The clip lasts 8 * 4 * 0.5 = 16 seconds, exactly the bars written below, so no silence
        // is left at the end.
        var s = new Synth(bars * 4 * beat, 11);
        // One root note number per bar; fewer entries than bars would throw in the loop.
        int[] roots = { 45, 45, 41, 43, 45, 45, 41, 40 };  // A, A, F, G, A, A, F, E
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            int root = roots[bar];
            for (int e = 0; e < 8; e++)
            {
                float t = t0 + e * beat / 2;
                // The fourth and eighth notes of the bar jump an octave: with root 45 the bass
                // plays 33, 33, 33, 45, twice.
                int note = root + (e % 4 == 3 ? 12 : 0);
                s.Tone(Synth.Wave.Saw, Synth.Note(note - 12), Synth.Note(note - 12), t, beat / 2 * 0.9f, 0.35f, 0.005f, 0.05f);
                s.Noise(t, 0.04f, e % 2 == 1 ? 0.12f : 0.06f, 0.95f, 0.8f, 0.001f, 0.03f);
            }
            // A minor triad above the root, held for the bar: root 45 gives 57, 60 and 64.
            foreach (int k in new[] { 0, 3, 7 })
                s.Tone(Synth.Wave.Triangle, Synth.Note(root + 12 + k), Synth.Note(root + 12 + k), t0, 4 * beat, 0.12f, 0.2f, 0.4f);
            // Falling thumps on beats one and three, answered by noise hits on two and four.
            s.Tone(Synth.Wave.Sine, 90, 40, t0, 0.18f, 0.6f, 0.001f, 0.1f);
            s.Tone(Synth.Wave.Sine, 90, 40, t0 + 2 * beat, 0.18f, 0.6f, 0.001f, 0.1f);
            s.Noise(t0 + beat, 0.15f, 0.25f, 0.6f, 0.2f, 0.001f, 0.1f);
            s.Noise(t0 + 3 * beat, 0.15f, 0.25f, 0.6f, 0.2f, 0.001f, 0.1f);
        }
        return s.Build("menu music", 0.7f);
    }
}
