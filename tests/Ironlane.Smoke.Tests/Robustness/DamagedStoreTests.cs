/*
 * Starts the game on prefs.json files broken in different ways and checks what it kept, what it
 * dropped and what it left on disk. Cases holds the inputs with their expected results, and one
 * theory runs them all: it lays out the folder, plays 90 frames, then compares the report, the
 * copy set aside, prefs.json itself and the notices. A new kind of damage needs only a new row.
 */
using System.Text;
using System.Text.Json;

namespace Ironlane.Smoke.Tests.Robustness;

/// <summary>
/// The game started on a damaged prefs.json: it always starts, with every value that could be read. Each case
/// gives the exit code, what the run held (the report's "prefs"), what was skipped, and what was set aside.
/// </summary>
public class DamagedStoreTests
{
    /// <summary>
    /// Original means that one prefs.json.corrupt-* file must hold the damaged bytes unchanged;
    /// None means that no such file may exist.
    /// </summary>
    public enum Aside { None, Original }

    /// <summary>
    /// kept is a list of key=value pairs and skipped a list of keys, both split at spaces, so no
    /// value may contain one. untouched demands the same bytes in prefs.json after the run, and bak
    /// is written beside it as prefs.json.bak.
    /// </summary>
    public sealed record Case(string name, byte[] prefs, int exit, string kept, string skipped, Aside aside,
        bool untouched = false, string? notice = null, byte[]? bak = null, bool prefsIsFolder = false)
    {
        /// <summary>
        /// Test output then shows the short name and not the record's members.
        /// </summary>
        public override string ToString() => name;
    }

    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    // Keys the main menu reads but never creates, so what the run holds of them came from the file.
    const string Good = """{"format": 1, "int": {"whocar": 2, "LL": 3}, "float": {"big": 0.5}, "string": {"note": "kept"}}""";

    /// <summary>
    /// Whole numbers that do not fit, such as 1.5 or 1e30, are skipped, but a float of 1e39 is held
    /// at the largest float. A repeated key takes its last value, and repeated sections are merged.
    /// A file of another format is read but never rewritten or set aside. The 100,000 open brackets
    /// must be refused like other bad JSON and not exhaust the stack.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("wrong-typed values", B("""{"format":1,"int":{"LL":"abc","x":1.5,"y":null,"z":1e30,"whocar":2},"string":{"note":5,"s":"ok"}}"""),
            0, "whocar=2 s=ok", "LL x y z note", Aside.Original, notice: "damaged"),
        new("byte-order mark", [0xEF, 0xBB, 0xBF, .. B(Good)], 0, "whocar=2 LL=3 note=kept", "", Aside.None),
        new("duplicate key", B("""{"format":1,"int":{"whocar":2,"whocar":3}}"""), 0, "whocar=3", "", Aside.Original),
        new("duplicate section", B("""{"format":1,"int":{"whocar":2},"int":{"LL":3}}"""), 0, "whocar=2 LL=3", "", Aside.Original),
        new("float too large", B("""{"format":1,"float":{"big":1e39,"small":-1e39}}"""), 0, "big=3.4028235E+38 small=-3.4028235E+38", "", Aside.Original),
        new("newer format", B("""{"format":2,"int":{"whocar":2},"badges":{"first":true}}"""), 0, "whocar=2", "", Aside.None, untouched: true, notice: "another version"),
        new("no format", B("""{"int":{"whocar":2}}"""), 0, "whocar=2", "", Aside.None, untouched: true, notice: "another version"),
        new("garbage", B("{ this is not json \u0000"), 0, "", "whocar", Aside.Original, notice: "damaged"),
        new("empty", [], 0, "", "whocar", Aside.Original),
        new("cut short, backup restored", B(Good[..(Good.Length / 2)]), 0, "whocar=2 LL=3", "", Aside.Original, bak: B(Good)),
        new("deep nesting", B("""{"format":1,"int":""" + new string('[', 100_000)), 0, "", "whocar", Aside.Original),
        new("a folder named prefs.json", [], 1, "", "whocar", Aside.None, prefsIsFolder: true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_store_starts_the_game_with_what_could_be_read(Case c)
    {
        using var dir = new TempDir();
        string prefs = dir["prefs.json"];
        // A folder in the file's place can be neither read nor replaced, which is why this case
        // alone expects exit 1.
        if (c.prefsIsFolder) Directory.CreateDirectory(prefs);
        else File.WriteAllBytes(prefs, c.prefs);
        if (c.bak != null) File.WriteAllBytes(prefs + ".bak", c.bak);

        // the main menu writes its own keys at start, so the run always has something to save
        var r = AppProcess.Run(["--headless", "--frames", "90", "--data-dir", dir.path, "--report", dir["r.json"]]);
        Assert.True(r.exitCode == c.exit, r.ToString());
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());

        var held = report.GetProperty("prefs");
        foreach (string pair in c.kept.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(held.TryGetProperty(key, out var v), $"{key} was not kept: {held}");
            // Strings are compared by content and numbers by their raw JSON text, so the way a
            // float is written counts too.
            Assert.Equal(value, v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText());
        }
        foreach (string key in c.skipped.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.False(held.TryGetProperty(key, out _), $"{key} should have been skipped: {held}");

        var aside = Directory.GetFiles(dir.path, "prefs.json.corrupt-*");
        if (c.aside == Aside.Original) Assert.Equal(c.prefs, File.ReadAllBytes(Assert.Single(aside)));
        else Assert.Empty(aside);

        // The untouched files come first because they are not rewritten as format 1, and the
        // folder case next because there is no file to parse.
        if (c.untouched) Assert.Equal(c.prefs, File.ReadAllBytes(prefs));
        else if (c.prefsIsFolder) Assert.Contains("prefs.json", r.stderr.Trim().Split('\n').Last());
        else
        {
            // what the game wrote in its place is whole and holds what was kept
            using var written = JsonDocument.Parse(File.ReadAllBytes(prefs));
            Assert.Equal(1, written.RootElement.GetProperty("format").GetInt32());
            foreach (string pair in c.kept.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Assert.Contains("\"" + pair[..pair.IndexOf('=')] + "\"", written.RootElement.GetRawText());
        }

        // The expected notice is only a part of the text shown, so its wording may change around
        // it.
        if (c.notice != null)
            Assert.Contains(report.GetProperty("noticesShown").EnumerateArray(), n => n.GetString()!.Contains(c.notice));
        // A leftover .tmp file would mean that a save was begun and neither finished nor cleaned
        // up.
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => f.EndsWith(".tmp"));
    }
}
