/*
 * Tests that Prefs never loses a player's saved values when the disk fails, the process dies or
 * the file is damaged. SavedTwice first leaves a prefs.json and a .bak on the real disk; a second
 * Prefs then works on the same folder through a SmallDisk that injects the failure. Results are
 * judged from the files themselves through Ints, or by opening the folder once more as the next
 * start would. Tick is given made-up times, so retries need no waiting.
 */
using System.Text.Json;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Robustness;

/// <summary>The store under kills, full disks and values that JSON cannot hold.</summary>
public sealed class StoreOnHostileDiskTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-store-").FullName;
    readonly Log log = new();
    readonly Time time = new();

    public void Dispose() => Directory.Delete(dir, true);

    string Main => Path.Combine(dir, "prefs.json");
    string Bak => Main + ".bak";

    /// <summary>
    /// Throws if the file is not whole JSON, which is itself the check in the kill test. The
    /// elements are cloned because they would die with the disposed document.
    /// </summary>
    static Dictionary<string, JsonElement> Ints(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
        return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    /// <summary>
    /// Two saves are needed to have both files: the second leaves coinscore 2 in prefs.json and 1
    /// in the backup, with diamondscore 150 in each.
    /// </summary>
    Prefs SavedTwice()
    {
        var p = new Prefs(dir, log);
        p.SetInt("coinscore", 1); p.SetInt("diamondscore", 150); Assert.True(p.Save());
        p.SetInt("coinscore", 2); Assert.True(p.Save());
        return p;
    }

    [Fact]
    public void A_kill_at_any_step_of_a_save_leaves_both_files_whole_with_every_key()
    {
        // Each round lets the save get one disk operation further before the kill. With step 1 the
        // very first operation fails; the loop ends at the first round in which the save finishes
        // alive.
        for (int step = 1; ; step++)
        {
            foreach (string f in Directory.GetFiles(dir)) File.Delete(f);
            var disk = new SmallDisk();
            SavedTwice();
            var p = new Prefs(dir, log, fileSystem: disk);
            p.SetInt("coinscore", 3);
            p.SetInt("whocar", 1);
            // Set only now, so that opening the store uses up none of the allowed operations.
            disk.operationsLeft = step;
            bool saved = p.Save();

            foreach (string file in new[] { Main, Bak })
            {
                var ints = Ints(file);   // parses
                Assert.True(ints.ContainsKey("coinscore") && ints.ContainsKey("diamondscore"), $"step {step}: {file}");
            }
            // Opened on the real file system, like a restart after the kill. The old 2 or the new
            // 3 are both fine, but nothing else is.
            var next = new Prefs(dir, log);
            Assert.Contains(next.GetInt("coinscore"), new[] { 2, 3 });
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));   // the next start cleans up
            if (!disk.killed) { Assert.True(saved); Assert.Equal(3, next.GetInt("coinscore")); break; }
            // Stops the test with a failure if saving never completes, where it would otherwise
            // loop for good.
            Assert.True(step < 50);
        }
    }

    [Theory]
    [InlineData("nothing fits")]
    [InlineData("half the backup fits")]
    [InlineData("the backup fits, prefs.json does not")]
    public void A_full_disk_keeps_both_files_says_so_once_and_saves_when_space_returns(string room)
    {
        SavedTwice();
        byte[] main = File.ReadAllBytes(Main);
        // The backup is a copy of prefs.json, so main.Length + 10 leaves ten bytes for the new
        // file. SmallDisk gives no space back when a file is deleted, so later tries find less
        // room than the first.
        long free = room switch
        {
            "nothing fits" => 0,
            "half the backup fits" => main.Length / 2,
            _ => main.Length + 10,
        };
        var notices = new Notices(time);
        var disk = new SmallDisk { free = free };
        var p = new Prefs(dir, log, notices, disk);
        p.SetInt("coinscore", 99);
        for (double t = 0; t < 30; t += 0.5) p.Tick(t);   // tried again while the disk stays full

        Assert.True(disk.failedWrites >= 2, $"{disk.failedWrites} tries");
        Assert.Equal(main, File.ReadAllBytes(Main));
        Assert.Contains(Ints(Bak)["coinscore"].GetInt32(), new[] { 1, 2 });   // whole: the older copy or the current one
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => new FileInfo(f).Length == 0);
        // Many ticks and several failed tries, yet the player is told once.
        Assert.Equal([Prefs.NoticeSaveFailed], notices.shown);
        Assert.Equal(1, log.Recent.Count(l => l.StartsWith("prefs: cannot write '")));
        Assert.True(p.dirty);

        disk.free = long.MaxValue;
        // Well past the last tick at 29.5, so another try is due.
        p.Tick(40);
        Assert.False(p.dirty);
        Assert.Equal(99, Ints(Main)["coinscore"].GetInt32());
        Assert.Equal(Prefs.NoticeSavedAgain, notices.shown[^1]);
    }

    [Theory]
    [InlineData("""{"format": 1, "int": {"coinscore": 7, "diamondscore": "abc"}}""")]   // a bad value
    [InlineData("""{"format": 1, "int": {"coinscore": 7""")]                           // cut short
    public void A_damaged_file_that_cannot_be_set_aside_is_kept_and_the_player_hears_nothing_is_saved(string damaged)
    {
        File.WriteAllText(Main, damaged);
        var notices = new Notices(time);
        // A read-only disk refuses the rename that would set the damaged file aside. Writing would
        // then destroy the only copy, so Save has to refuse.
        var p = new Prefs(dir, log, notices, new SmallDisk { readOnly = true });
        p.SetInt("coinscore", 8);
        for (double t = 0; t < 10; t += 0.5) p.Tick(t);
        Assert.False(p.Save());
        Assert.Contains("could not be set aside", p.lastError);   // the exit's line gives the reason
        Assert.Contains(Prefs.NoticeNotSaving, notices.shown);
        Assert.Equal(damaged, File.ReadAllText(Main));
    }

    [Fact]
    public void A_file_of_a_newer_format_is_read_but_never_written()
    {
        const string newer = """{"format": 2, "int": {"diamondscore": 5}, "achievements": {"first": true}}""";
        File.WriteAllText(Main, newer);
        var notices = new Notices(time);
        var p = new Prefs(dir, log, notices);
        Assert.True(p.readOnly);
        Assert.Equal(5, p.GetInt("diamondscore"));
        p.SetInt("diamondscore", 6);
        // Save reports success although it writes nothing: a store that is read-only by format has
        // not failed.
        Assert.True(p.Save());
        for (double t = 0; t < 5; t += 0.5) p.Tick(t);
        Assert.Equal(newer, File.ReadAllText(Main));
        Assert.False(File.Exists(Bak));
        Assert.Equal([Prefs.NoticeOtherFormat], notices.shown);
    }

    [Fact]
    public void NaN_never_enters_the_store_and_an_infinity_becomes_the_largest_float()
    {
        // NaN is dropped and leaves the earlier 0.5 in place. float.MinValue is the most negative
        // float, the mirror of MaxValue, and not the smallest positive one.
        var p = new Prefs(dir, log);
        p.SetFloat("COLOR_R", 0.5f);
        p.SetFloat("COLOR_R", float.NaN);
        p.SetFloat("COLOR_G", float.PositiveInfinity);
        p.SetFloat("COLOR_B", float.NegativeInfinity);
        Assert.True(p.Save());
        var q = new Prefs(dir, log);
        Assert.Equal(0.5f, q.GetFloat("COLOR_R"));
        Assert.Equal(float.MaxValue, q.GetFloat("COLOR_G"));
        Assert.Equal(float.MinValue, q.GetFloat("COLOR_B"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));   // the largest float reads back cleanly
    }
}
