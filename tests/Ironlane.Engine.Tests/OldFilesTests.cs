/*
 * Reads stored preferences, settings and replay fixtures, compares them with values kept in static
 * tables, then writes those values again and compares the result with the fixture. The tables and
 * the Header, First, Second and Sum values are both the expectation for reading and the source for
 * writing, so changing one breaks the match with the stored bytes. Tests that need a settings file
 * copy the fixture into a temporary folder, which they delete at the end.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

/// <summary>
/// Files as earlier builds wrote them (Fixtures/old, kept byte for byte) read back the same, and what this build
/// writes for the same values a standard JSON reader reads the same.
/// </summary>
public class OldFilesTests
{
    /// <summary>
    /// The fixtures are looked up beside the test binaries, so the build has to copy them to the
    /// output folder.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "old", name);

    static readonly Dictionary<string, int> Ints = new() { ["coins"] = 1250, ["neg"] = int.MinValue, ["max"] = int.MaxValue, ["zero"] = 0 };
    static readonly Dictionary<string, float> Floats = new()
    {
        ["tenth"] = 0.1f, ["big"] = 1e20f, ["tiny"] = 1e-7f, ["negzero"] = -0f, ["max"] = float.MaxValue, ["eps"] = float.Epsilon,
        ["pi"] = MathF.PI, ["odd"] = 123456789f, ["neg"] = -2.5f,
    };
    /// <summary>
    /// The texts cover escapes, control characters, 0x7F, HTML characters, text beyond ASCII, the
    /// line separators and an empty value; one key needs escaping as well.
    /// </summary>
    static readonly Dictionary<string, string> Strings = new()
    {
        ["plain"] = "1,0,0,0", ["quote"] = "say \"hi\" \\ back/slash", ["ctl"] = "tab\tnl\ncr\rbell\u0007del\u007f",
        ["html"] = "<b>&'+`", ["accents"] = "café Ünïcødé", ["emoji"] = "car 🚗!", ["empty"] = "", ["sep"] = "\u2028\u2029", ["key \"q\" é"] = "k",
    };

    // "max" and "neg" are both ints and floats: a key lives under one type, the later section wins
    static void SameStore(PrefsFile.Contents c)
    {
        Assert.Equal(["\"max\" appears more than once; the last value (in \"float\") is kept", "\"neg\" appears more than once; the last value (in \"float\") is kept"], c.problems);
        Assert.True(c.formatKnown);
        // The names also found in Floats are taken out first, which leaves "coins" and "zero" as
        // the only ints.
        Assert.Equal(Ints.Where(k => !Floats.ContainsKey(k.Key)).OrderBy(k => k.Key), c.ints.OrderBy(k => k.Key));
        Assert.Equal(Strings.OrderBy(k => k.Key), c.strings.OrderBy(k => k.Key));
        Assert.Equal(Floats.Keys.Order(), c.floats.Keys.Order());
        // Comparing bits catches a "negzero" that lost its sign, which a numeric comparison would
        // let pass.
        foreach (var kv in Floats) Assert.Equal(BitConverter.SingleToInt32Bits(kv.Value), BitConverter.SingleToInt32Bits(c.floats[kv.Key]));
    }

    [Fact]
    public void An_old_store_reads_back_every_value_exactly()
    {
        SameStore(PrefsFile.Read(File.ReadAllBytes(Fixture("prefs.json")))!);
    }

    [Fact]
    public void A_store_written_now_reads_the_same_here_and_in_a_standard_reader()
    {
        byte[] bytes = PrefsFile.Write(Ints, Floats, Strings);
        SameStore(PrefsFile.Read(bytes)!);
        using var doc = System.Text.Json.JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        Assert.Equal(PrefsFile.Format, root.GetProperty("format").GetInt32());
        // The written file still holds "max" and "neg" in both sections. The standard reader finds
        // them under "int", although PrefsFile.Read keeps only the float ones.
        foreach (var kv in Ints) Assert.Equal(kv.Value, root.GetProperty("int").GetProperty(kv.Key).GetInt32());
        foreach (var kv in Floats) Assert.Equal(BitConverter.SingleToInt32Bits(kv.Value), BitConverter.SingleToInt32Bits((float)root.GetProperty("float").GetProperty(kv.Key).GetDouble()));
        foreach (var kv in Strings) Assert.Equal(kv.Value, root.GetProperty("string").GetProperty(kv.Key).GetString());
        // same layout as before; only text beyond ASCII is now kept as UTF-8 rather than escaped
        string[] old = File.ReadAllLines(Fixture("prefs.json")), now = Encoding.UTF8.GetString(bytes).Split('\n');
        // Splitting on '\n' leaves any '\r' on the line, so output with Windows line ends would
        // fail the comparison.
        Assert.Equal(old.Length, now.Length);
        for (int i = 0; i < old.Length; i++)
            if (!old[i].Contains("\\u")) Assert.Equal(old[i], now[i]);
    }

    static (Settings, InputBindings, Log) OldSettings(string folder)
    {
        string file = Path.Combine(folder, "settings.json");
        // File.Copy without overwrite throws if the target exists, so each call needs a folder
        // that has no settings.json yet.
        File.Copy(Fixture("settings.json"), file);
        var log = new Log();
        var bindings = new InputBindings();
        return (new Settings(file, log, bindings), bindings, log);
    }

    static void SameSettings(Settings s, InputBindings b)
    {
        Assert.Equal((0.25f, 0.333f, false, true, ButtonStyle.Compact, true, true, false),
            (s.musicVolume, s.soundVolume, s.titleMusic, s.fullScreen, s.buttonStyle, s.toggleFire, s.colourBlind, s.cameraShake));
        Assert.Equal((Key.G, Key.H), (b.KeyAt(InputAction.Fire, 0), b.KeyAt(InputAction.Fire, 1)));
    }

    [Fact]
    public void Old_settings_read_back_and_are_written_again_byte_for_byte()
    {
        var folder = Directory.CreateTempSubdirectory("ironlane-old-").FullName;
        try
        {
            var (s, bindings, log) = OldSettings(folder);
            SameSettings(s, bindings);
            Assert.Equal(0, log.warningCount);
            // Changing a value and changing it back leaves the settings as they were loaded, so
            // the saved bytes must equal the fixture.
            s.musicVolume = 0.5f;
            s.musicVolume = 0.25f;
            Assert.True(s.Save());
            Assert.Equal(File.ReadAllBytes(Fixture("settings.json")), File.ReadAllBytes(s.filePath!));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The store mixes an int, floats and a string, so each kind must keep its written form; player
    /// is whatever settings tree the caller passes.
    /// </summary>
    static ReplayHeader Header(JsonItem player)
    {
        var h = new ReplayHeader { gameVersion = "1.2.3 \"test\"", sceneIndex = 4, sceneName = "battle é", seed = -77, width = 1024, height = 600, fullscreen = true, devcam = false, player = player };
        h.store["coins"] = 1250; h.store["ratio"] = 0.1f; h.store["big"] = 1e20f; h.store["carslock"] = "1,0\t\"x\"";
        return h;
    }

    /// <summary>
    /// The tilt is NaN, which is not equal to itself under ==, so SameAs has to treat two NaN tilts
    /// as the same for the replay checks to pass.
    /// </summary>
    static readonly FrameInput First = new() { dt = 1f / 60f, tilt = float.NaN, pointer = new Vector2(12.5f, -3.25f), screenWidth = 1024, screenHeight = 600 };

    /// <summary>
    /// Keys are a 64-bit mask with one bit per Key value, and padButtons has its top bit set, so
    /// reading it as a signed number would show. The commands cover one with text, one with a value
    /// and one with neither.
    /// </summary>
    static readonly FrameInput Second = new()
    {
        dt = 0.0213f, tilt = -0.4f, keys = (1UL << (int)Key.D) | (1UL << (int)Key.Space), pointer = new Vector2(300, 200),
        pointerDelta = new Vector2(1e-7f, 3.4028235E+38f), buttons = 3, padConnected = true, pad = new Vector2(-0.5f, 0.75f),
        padButtons = 0x80000001u, leftTrigger = 0.2f, rightTrigger = 1f, unfocused = true, screenWidth = 800, screenHeight = 480,
        commands = [new FrameCommand(FrameCommandKind.Tap, "drop \"it\""), new FrameCommand(FrameCommandKind.TimeScale, value: 0.5f),
            new FrameCommand(FrameCommandKind.CloseAd, null), new FrameCommand(FrameCommandKind.Down, "é")],
    };

    static ReplayChecksum Sum()
    {
        var c = new ReplayChecksum { second = 1, value = 0xfedcba9876543210UL };
        c.parts["bodies"] = 0xdeadbeefu; c.parts["objects"] = 7u;
        return c;
    }

    [Fact]
    public void An_old_replay_reads_back_and_the_same_run_writes_the_same_lines()
    {
        var folder = Directory.CreateTempSubdirectory("ironlane-old-").FullName;
        try
        {
            using (var r = ReplayReader.Open(Fixture("replay.jsonl.gz")))
            {
                var h = r.header;
                Assert.Equal((1, "1.2.3 \"test\"", 4, "battle é", -77, 1024, 600, true, false),
                    (h.format, h.gameVersion, h.sceneIndex, h.sceneName, h.seed, h.width, h.height, h.fullscreen, h.devcam));
                // Only the store is compared here, so the header can be built with a null player.
                Assert.Equal(Header(JsonItem.Null()).store, h.store);
                var (_, bindings, _) = OldSettings(folder);
                // These settings have no file of their own; Apply fills them from the tree in the
                // replay's header.
                var replayed = new Settings(new Log(), bindings);
                replayed.Apply(h.player!);
                SameSettings(replayed, bindings);

                // One line object is refilled by each Next, so its contents must be checked before
                // the next call.
                var line = new ReplayLine();
                Assert.True(r.Next(line));
                Assert.True(line.input.SameAs(First), "frame 0");
                Assert.Null(line.checksum);
                Assert.True(r.Next(line));
                Assert.Equal(1, line.frame);
                Assert.True(line.input.SameAs(Second), "frame 1");
                Assert.Equal((1, 0xfedcba9876543210UL), (line.checksum!.second, line.checksum.value));
                Assert.Equal(Sum().parts, line.checksum.parts);
                Assert.True(r.Next(line));
                // The end line carries the frame count, 2 after frames 0 and 1, and the final
                // checksum; after it Next returns false.
                Assert.Equal((true, 2, 1UL), (line.end, line.frame, line.checksum!.value));
                Assert.False(r.Next(line));
            }

            // A subfolder is needed because the first OldSettings call already put a settings.json
            // into the outer one.
            var (settings, _, _) = OldSettings(Directory.CreateDirectory(Path.Combine(folder, "again")).FullName);
            var output = new MemoryStream();
            // The writer has to be disposed before the output is read, since the last compressed
            // data and the gzip trailer are written on closing.
            using (var w = new ReplayWriter(output, Header(settings.ToJson())))
            {
                w.WriteFrame(0, First, null);
                w.WriteFrame(1, Second, Sum());
                w.WriteEnd(2, new ReplayChecksum { second = 2, value = 1UL });
            }
            // The unzipped text is compared because the same text can compress to different bytes
            // in another zlib build.
            Assert.Equal(Unzip(File.ReadAllBytes(Fixture("replay.jsonl.gz"))), Unzip(output.ToArray()));
        }
        finally { Directory.Delete(folder, true); }
    }

    static string Unzip(byte[] gz)
    {
        using var z = new GZipStream(new MemoryStream(gz), CompressionMode.Decompress);
        return new StreamReader(z, Encoding.UTF8).ReadToEnd();
    }
}
