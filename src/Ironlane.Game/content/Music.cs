using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// The music loops: one for the menu and one for each kind of race, each 16 bars of 4/4 with its own tempo, key,
/// chords, drum and bass patterns and a lead written from a seed. Bars 1-8 carry the first tune, bars 9-16 a
/// second one with an arpeggio over it; a fill closes each half. The menu's loop is made on first use and kept; a
/// race's loop is made as the race loads and kept until another race's is made.
/// </summary>
public static class Music
{
    const int Bars = 16, Steps = 16;

    /// <summary>How one loop goes. Patterns have one character per sixteenth: x hit, o open hat or octave, 5 fifth, . rest.</summary>
    public sealed class Style
    {
        public required string name;
        public int bpm, tonic, seed;
        public required int[] scale;
        /// <summary>The chord of each bar of a half, as a degree of the scale.</summary>
        public required int[] chords;
        public required string kick, snare, hat, bass;
        public MusicSynth.Voice lead = MusicSynth.Voice.Square;
        /// <summary>Sixteenths of the arpeggio; 0 leaves it out.</summary>
        public int arpRate = 1;
        public bool arpInFirstHalf;
        public float drums = 0.9f, bassLevel = 0.75f, pad = 0.3f, arp = 0.22f, leadLevel = 0.4f;
        public float echo = 0.75f;
    }

    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };
    static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    public static readonly Style MenuStyle = new()
    {
        name = "menu music", bpm = 112, tonic = 45, seed = 11, scale = Minor,
        chords = new[] { 0, 0, 5, 5, 2, 2, 6, 6 },
        kick = "x.......x.......", snare = "....x.......x...", hat = "..x...x...x...x.", bass = "x..x..x.x..x..o.",
        lead = MusicSynth.Voice.Flute, arpRate = 2, arpInFirstHalf = true, drums = 0.7f, pad = 0.38f,
    };

    public static readonly Style StreetStyle = new()
    {
        name = "street music", bpm = 128, tonic = 40, seed = 21, scale = Minor,
        chords = new[] { 0, 0, 5, 5, 6, 6, 4, 4 },
        kick = "x...x...x...x...", snare = "....x.......x...", hat = "x.o.x.o.x.o.x.o.", bass = "xoxoxoxoxoxoxoxo",
        lead = MusicSynth.Voice.Saw,
    };

    public static readonly Style TournamentStyle = new()
    {
        name = "tournament music", bpm = 140, tonic = 38, seed = 31, scale = Major,
        chords = new[] { 0, 0, 4, 4, 5, 5, 3, 3 },
        kick = "x...x...x...x..x", snare = "....x.......x...", hat = "xxxxxxxxxxxxxxxx", bass = "x.xo.xx.x.xo.xx.",
        lead = MusicSynth.Voice.Square, arpInFirstHalf = true, arp = 0.18f,
    };

    public static readonly Style BossStyle = new()
    {
        name = "boss music", bpm = 150, tonic = 36, seed = 41, scale = HarmonicMinor,
        chords = new[] { 0, 0, 5, 5, 3, 3, 4, 4 },
        kick = "x.x...x.x.x...x.", snare = "....x.......x...", hat = "x.x.x.x.x.x.x.x.", bass = "xxxxxxxxxxxxxxxx",
        lead = MusicSynth.Voice.Saw, bassLevel = 0.85f, pad = 0.26f,
    };

    public static readonly Style BattleStyle = new()
    {
        name = "battle music", bpm = 136, tonic = 42, seed = 51, scale = Phrygian,
        chords = new[] { 0, 0, 1, 1, 0, 0, 6, 6 },
        kick = "x..x..x.x..x..x.", snare = "....x..x....x.xx", hat = "x.x.x.x.x.x.x.x.", bass = "x..x..x.x..x..x5",
        lead = MusicSynth.Voice.Square, arpRate = 2,
    };

    public static readonly Style DesertStyle = new()
    {
        name = "desert music", bpm = 118, tonic = 38, seed = 61, scale = PhrygianDominant,
        chords = new[] { 0, 0, 1, 1, 6, 6, 0, 0 },
        kick = "x..x..x...x..x..", snare = "....x.......x...", hat = "x.xxx.xxx.xxx.xx", bass = "x..x5.x.x..x5.o.",
        lead = MusicSynth.Voice.Flute, arpRate = 2, echo = 0.85f, leadLevel = 0.45f,
    };

    static readonly Lazy<AudioClip> menu = new(() => Build(MenuStyle));
    static readonly object raceGate = new();
    static (Style style, AudioClip clip)? race;

    public static AudioClip Menu => menu.Value;
    public static AudioClip Street => Race(StreetStyle);
    public static AudioClip Tournament => Race(TournamentStyle);
    public static AudioClip Boss => Race(BossStyle);
    public static AudioClip Battle => Race(BattleStyle);
    public static AudioClip Desert => Race(DesertStyle);

    /// <summary>
    /// The loop of the race being loaded, made then (30 - 60 ms behind the loading screen) and the only race loop
    /// kept: the one before it is let go. With all five made in the menu and kept, a race reached from the menu held
    /// 11.6 MB more of the collected heap than one started directly.
    /// </summary>
    static AudioClip Race(Style s)
    {
        lock (raceGate)
        {
            if (race is { } r && r.style == s) return r.clip;
            race = null;
            var clip = Build(s);
            race = (s, clip);
            return clip;
        }
    }

    static int preparing;

    /// <summary>
    /// Builds the race's sounds on a worker thread, once; the menu asks for it, so the race the player picks finds
    /// them made instead of making them behind its loading screen. Its music loop is made as it loads.
    /// </summary>
    public static void PrepareRaces()
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            _ = RaceSounds.EngineNote; _ = CueSounds.HitTaken; _ = CueSounds.HitLanded; _ = CueSounds.Pickup;
            _ = CueSounds.Wreck; _ = CueSounds.GunshipArrival;
        });
    }

    /// <summary>Writes the whole loop.</summary>
    public static AudioClip Build(Style s)
    {
        float step = 60f / s.bpm / 4f, bar = step * Steps;
        var m = new MusicSynth(bar * Bars, s.seed, s.drums, s.bassLevel, s.pad, s.arp, s.leadLevel);
        var tune = new Random(s.seed);
        var first = Motif(tune);
        var second = Motif(tune);
        if (s.echo > 0) { m.echoDelay = step * 3; m.echoFeedback = 0.35f * s.echo; m.echoRepeats = 3; }

        for (int b = 0; b < Bars; b++)
        {
            float t0 = b * bar;
            int half = b / 8, inHalf = b % 8;
            int degree = s.chords[inHalf];
            bool fill = inHalf == 7;

            Drums(m, s, t0, step, fill, half);
            if (inHalf == 0) m.Crash(t0, 0.22f);

            int root = s.tonic + s.scale[degree % 7] + (degree >= 7 ? 12 : 0);
            for (int k = 0; k < Steps; k++)
            {
                char c = s.bass[k];
                if (c == '.') continue;
                int len = 1;
                while (k + len < Steps && s.bass[k + len] == '.' && len < 2) len++;
                int note = c switch { 'o' => root + 12, '5' => root + 7, _ => root };
                m.Bass(t0 + k * step, len * step * 0.9f, note, 0.8f, k % 4 == 0 ? 1f : 0.7f);
            }

            if (inHalf % 2 == 0) m.Pad(t0, 2 * bar - 0.1f, Chord(s, degree, 12), 0.5f);

            if (s.arpRate > 0 && (half == 1 || s.arpInFirstHalf))
            {
                var chord = Chord(s, degree, 24);
                for (int k = 0, i = 0; k < Steps; k += s.arpRate, i++)
                {
                    int note = chord[i % chord.Length] + (i / chord.Length % 2 == 1 ? 12 : 0);
                    m.Pluck(t0 + k * step, note, k % 4 == 0 ? 0.8f : 0.55f);
                }
            }

            // The tune runs in two-bar phrases on the chord of their first bar; the fourth phrase of a half ends at home.
            if (inHalf % 2 == 0)
            {
                var motif = half == 0 ? first : second;
                bool cadence = inHalf == 6;
                Phrase(m, s, motif, t0, step, degree, cadence, half == 1 ? 36 : 24);
            }
        }
        return m.Build(s.name);
    }

    static void Drums(MusicSynth m, Style s, float t0, float step, bool fill, int half)
    {
        for (int k = 0; k < Steps; k++)
        {
            float t = t0 + k * step;
            bool inFill = fill && k >= 12;
            if (s.kick[k] == 'x' && !inFill) m.Kick(t, 0.95f);
            if (inFill)
            {
                // The last beat of each half rolls into the next one.
                if (half == 1) m.Snare(t, 0.35f + 0.15f * (k - 12));
                else m.Tom(t, 180f - 25f * (k - 12), 0.6f);
                continue;
            }
            if (s.snare[k] == 'x') m.Snare(t, k % 4 == 0 ? 0.8f : 0.35f);
            char h = s.hat[k];
            if (h == 'x') m.Hat(t, k % 2 == 0 ? 0.32f : 0.2f);
            else if (h == 'o') m.Hat(t, 0.22f, open: true);
        }
    }

    /// <summary>The chord on a degree of the scale: its triad stacked in thirds, raised by the octave shift.</summary>
    static int[] Chord(Style s, int degree, int shift)
    {
        var notes = new int[3];
        for (int i = 0; i < 3; i++)
        {
            int d = degree + 2 * i;
            notes[i] = s.tonic + shift + s.scale[d % 7] + 12 * (d / 7);
        }
        return notes;
    }

    /// <summary>A rhythm of two bars and the scale steps above the chord's root for each of its notes.</summary>
    sealed record Tune(int[] starts, int[] lengths, int[] steps);

    static readonly string[] Rhythms =
    {
        "x.x.x...x-x-x...x.x.x.x.x-------",
        "x--x--x-x.x.x---x--x--x-x-x-x---",
        "x-x-xx..x-x-x---x-x-xx..x---x---",
        "x---x.x.x---x.x.x.x.x.x.x-------",
    };

    static Tune Motif(Random r)
    {
        string rhythm = Rhythms[r.Next(Rhythms.Length)];
        var starts = new List<int>();
        var lengths = new List<int>();
        for (int k = 0; k < rhythm.Length; k++)
        {
            if (rhythm[k] != 'x') continue;
            int len = 1;
            while (k + len < rhythm.Length && rhythm[k + len] == '-') len++;
            starts.Add(k);
            lengths.Add(len);
        }
        // Strong sixteenths land on a chord tone near the last note, so the line moves by small leaps; the others
        // walk a step or two from it.
        int[] chordTones = { 0, 2, 4, 7, 9 };
        var steps = new int[starts.Count];
        int last = chordTones[r.Next(4)];
        for (int i = 0; i < steps.Length; i++)
        {
            if (i > 0 && starts[i] % 4 == 0)
            {
                int from = last;
                var near = chordTones.Where(c => Math.Abs(c - from) <= 3).ToArray();
                last = near[r.Next(near.Length)];
            }
            else if (i > 0)
            {
                int step = new[] { -2, -1, 1, 2 }[r.Next(4)];
                last += last + step is < -2 or > 9 ? -step : step;
            }
            steps[i] = last;
        }
        return new Tune(starts.ToArray(), lengths.ToArray(), steps);
    }

    static void Phrase(MusicSynth m, Style s, Tune tune, float t0, float step, int degree, bool cadence, int shift)
    {
        for (int i = 0; i < tune.starts.Length; i++)
        {
            int d = degree + tune.steps[i];
            bool last = i == tune.starts.Length - 1;
            if (cadence && last) d = 7; // home, an octave up
            int note = s.tonic + shift + s.scale[((d % 7) + 7) % 7] + 12 * (int)MathF.Floor(d / 7f);
            m.Lead(t0 + tune.starts[i] * step, tune.lengths[i] * step * 0.92f, note, 0.6f, s.lead);
        }
    }
}
