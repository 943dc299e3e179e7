/*
 * Exercises `Prefs` against real files, checking what survives a reopen, when a save writes, and
 * how damaged or blocked files are handled. xUnit builds a new instance of the class for each test
 * case, so each gets its own temporary directory and log, and `Dispose` removes the directory with
 * all its contents. Most tests set values, call `Save`, then build a second `Prefs` on the same
 * directory, so that the assertions see what reached the disk and not what the first object holds
 * in memory.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-prefs-").FullName;
    readonly Log log = new();

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_survive_a_reopen_and_a_key_lives_under_one_type()
    {
        var p = new Prefs(dir, log);
        p.SetInt("diamondscore", 120);
        p.SetFloat("COLOR_R", 0.5f);
        p.SetString("carslock", "0,1,1,1");
        // The same key is set as an int and then as a string; the later set must drop the int, so
        // `GetInt` below falls back to 0 instead of returning 1.
        p.SetInt("moved", 1);
        p.SetString("moved", "now a string");
        Assert.True(p.Save());
        var q = new Prefs(dir, log);
        Assert.Equal(120, q.GetInt("diamondscore"));
        Assert.Equal(0.5f, q.GetFloat("COLOR_R"));
        Assert.Equal("0,1,1,1", q.GetString("carslock"));
        Assert.Equal(0, q.GetInt("moved"));
        Assert.Equal("now a string", q.GetString("moved"));
        Assert.False(q.HasKey("absent"));
        Assert.Equal(7, q.GetInt("absent", 7));
    }

    [Fact]
    public void An_unchanged_set_writes_nothing()
    {
        var p = new Prefs(dir, log);
        p.SetInt("coinscore", 5);
        p.Save();
        // Taken after the first save, so the final comparison counts only writes caused by
        // repeating the value 5.
        int saves = p.saveCount;
        p.SetInt("coinscore", 5);
        Assert.False(p.dirty);
        p.Save();
        Assert.Equal(saves, p.saveCount);
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_and_the_backup_restored()
    {
        var p = new Prefs(dir, log);
        p.SetInt("coinscore", 1); p.Save();
        p.SetInt("coinscore", 2); p.Save();   // prefs.json.bak now holds 1
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ this is not json");
        var q = new Prefs(dir, log);
        // Getting 1 and not 2 shows the value came from the backup, which lags one save behind.
        Assert.Equal(1, q.GetInt("coinscore"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains(log.Recent, l => l.Contains("could not be read"));
    }

    [Fact]
    public void Garbage_without_backup_starts_empty_and_keeps_the_bad_file()
    {
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), new byte[] { 0, 1, 2, 255 });
        var q = new Prefs(dir, log);
        Assert.False(q.HasKey("coinscore"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("""{"format": 1, "int": {"coinscore": 12345""")]    // cut short
    [InlineData("""{"format": 2, "int": {"coinscore": 12345}}""")]  // another version's
    public void A_backup_that_cannot_be_taken_either_is_kept_aside_before_saves_replace_it(string backup)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ this is not json");
        File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), backup);
        var p = new Prefs(dir, log);
        p.SetInt("coinscore", 1); p.Save();
        // The second save matters: it turns the file written by the first into the new
        // `prefs.json.bak`, so the planted backup text survives only if it was set aside
        // beforehand.
        p.SetInt("coinscore", 2); p.Save();
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.bak.corrupt-*"));
        Assert.Equal(backup, File.ReadAllText(aside));
    }

    [Fact]
    public void Delete_all_erases_every_key()
    {
        var p = new Prefs(dir, log);
        p.SetInt("a", 1); p.SetFloat("b", 2); p.SetString("c", "3");
        p.DeleteAll();
        p.Save();
        var q = new Prefs(dir, log);
        Assert.False(q.HasKey("a") || q.HasKey("b") || q.HasKey("c"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        var p = new Prefs(dir, log);
        p.SetInt("coinscore", 1);
        p.Save();
        // A folder where the temporary file must go makes the write fail.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
        p.SetInt("coinscore", 2);
        Assert.False(p.Save());
        // The failed save must leave the change marked as unsaved, while a fresh `Prefs` still
        // reads the earlier 1 from disk.
        Assert.True(p.dirty);
        Assert.Equal(1, new Prefs(dir, log).GetInt("coinscore"));
    }
}
