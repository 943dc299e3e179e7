/*
 * Checks that the game survives a disk that cannot take its saves and that the old prefs.json
 * comes through intact. OnSmallDisk mounts a tiny file system, seeds it, runs the built game there
 * and copies the result out for StoreFilesAreWhole to inspect. The two attributes skip those tests
 * where such a mount is impossible. The last test needs no mount: it runs the simulation in this
 * process with FullDisk, whose files refuse data.
 */
using System.Diagnostics;
using System.Text.Json;
using Ironlane.Engine;
using Ironlane.Game.Scenes;

namespace Ironlane.Smoke.Tests.Robustness;

/// <summary>A fact that needs a private mount namespace (root and unshare -m), skipped with the reason elsewhere.</summary>
public sealed class PrivateMountFactAttribute : FactAttribute
{
    /// <summary>
    /// Probed once per process, when an attribute is first created, and then shared; null means
    /// that the tests can run.
    /// </summary>
    static readonly string? Missing = Probe();

    public PrivateMountFactAttribute()
    {
        if (Missing != null) Skip = Missing + "; the store's file-system seam covers full disks in FullDiskTests.A_shipped_battle_on_a_disk_that_takes_nothing_plays_on";
    }

    /// <summary>
    /// Returns the first reason against running, or null. The cheap checks come first so that no
    /// process is started where it cannot work.
    /// </summary>
    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (!File.Exists("/usr/bin/unshare")) return "unshare is not installed";
        try
        {
            // Tries the very mount the tests need. It exists only inside the namespace of this
            // process and disappears with it, so there is nothing to unmount.
            using var p = Process.Start(new ProcessStartInfo("/usr/bin/unshare", ["-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt"])
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit(10_000);
            // If the probe is still running after 10 s, ExitCode throws, and the catch below makes
            // that a reason to skip as well.
            return p.ExitCode == 0 ? null : "cannot mount a tmpfs in a private mount namespace (not root?): " + p.StandardError.ReadToEnd().Trim();
        }
        catch (Exception e) { return "unshare cannot be run: " + e.Message; }
    }
}

public sealed class PrivateMountTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Borrows the fact's reason, so both kinds of test are skipped under the same conditions.
    /// </summary>
    public PrivateMountTheoryAttribute() => Skip = new PrivateMountFactAttribute().Skip;
}

/// <summary>
/// The built game on a real small disk: a 64 KB tmpfs in a private mount namespace, filled up or read-only.
/// The game plays on, keeps prefs.json as it was, leaves no temporary or empty store file, and exits with 1
/// and one line naming the file when the exit save could not be written.
/// </summary>
public class FullDiskTests
{
    /// <summary>
    /// The 321 is looked for again in StoreFilesAreWhole, and two tests compare the whole text, so
    /// a change here must be carried over there.
    /// </summary>
    const string Seed = """{"format": 1, "int": {"diamondscore": 321, "coinscore": 654}, "float": {}, "string": {"carslock": "0,1,1,1"}}""";

    /// <summary>Runs the game with its data folder on a fresh 64 KB tmpfs; prepare runs first, in that folder.</summary>
    static AppProcess.Result OnSmallDisk(TempDir outside, string prepare, params string[] args)
    {
        // The mount cannot be seen from outside the namespace, so "disk" looks empty to the tests;
        // they read "after", the copy made before the shell ends.
        string disk = outside["disk"], copy = outside["after"];
        Directory.CreateDirectory(disk);
        Directory.CreateDirectory(copy);
        File.WriteAllText(outside["seed.json"], Seed);
        // Single quotes keep the shell from changing an argument, so no argument may contain one
        // itself.
        string game = string.Join(" ", args.Select(a => "'" + a + "'"));
        // The seed is copied before prepare runs, since a full or read-only disk would refuse it.
        // The exit code is kept in rc because the clean-up commands would overwrite it. There is
        // no set -e, so a failing rm on a read-only disk does no harm. Exit 97 is kept for a
        // failed mount.
        string script = $"""
            set -u
            mount -t tmpfs -o size=64k tmpfs "$D" || exit 97
            cp "$SEED" "$D/prefs.json"
            cd "$D"
            {prepare}
            cd /
            "$DOTNET" "$APP" --data-dir "$D" {game}
            rc=$?
            rm -f "$D/fill"
            cp -a "$D/." "$AFTER/"
            exit $rc
            """;
        var psi = new ProcessStartInfo("/usr/bin/unshare", ["-m", "sh", "-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Paths reach the script as quoted variables and not as part of its text, so a space in
        // one cannot split it.
        psi.Environment["D"] = disk;
        psi.Environment["AFTER"] = copy;
        psi.Environment["SEED"] = outside["seed.json"];
        psi.Environment["APP"] = AppProcess.AppDll;
        // Prefers the dotnet host that runs the tests, if it is named and exists, and otherwise
        // takes the one on PATH.
        psi.Environment["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        psi.Environment["XDG_CONFIG_HOME"] = outside["config"];
        using var p = Process.Start(psi)!;
        // Both reads start before the wait; a game that filled an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); throw new TimeoutException(stderr.Result); }
        p.WaitForExit();
        var r = new AppProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
        Assert.True(r.exitCode != 97, "the tmpfs could not be mounted: " + r);
        return r;
    }

    static void StoreFilesAreWhole(TempDir outside)
    {
        string after = outside["after"];
        Assert.Empty(Directory.GetFiles(after, "*.tmp"));
        // The pattern also takes in backups and copies set aside. Each one present must be valid
        // JSON and still hold the seeded number, so a half-written file fails here.
        foreach (string f in Directory.GetFiles(after, "prefs.json*"))
        {
            Assert.True(new FileInfo(f).Length > 0, $"{f} is empty");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
            Assert.Equal(321, doc.RootElement.GetProperty("int").GetProperty("diamondscore").GetInt32());
        }
    }

    [PrivateMountFact]
    public void A_full_disk_never_stops_the_game_and_the_lost_save_is_the_exit_code()
    {
        using var dir = new TempDir();
        // dd writes until no space is left, so its own failure is expected and hidden. The report
        // goes to the outer folder, which still has room.
        var r = OnSmallDisk(dir, "dd if=/dev/zero of=fill bs=1k 2>/dev/null; true",
            "--headless", "--frames", "600", "--report", dir["r.json"]);
        Assert.True(r.exitCode == 1, r.ToString());
        var line = r.stderr.Trim().Split('\n').Last();
        Assert.Contains("could not be saved", line);
        Assert.Contains("prefs.json", line);
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(600, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.Contains(report.GetProperty("noticesShown").EnumerateArray(), n => n.GetString() == Prefs.NoticeSaveFailed);
        // The copied file must equal the seed exactly: a save that fails may not touch the old
        // one.
        Assert.Equal(Seed, File.ReadAllText(dir["after/prefs.json"]));
        StoreFilesAreWhole(dir);
    }

    [PrivateMountTheory]
    [InlineData(0)]
    [InlineData(4)]     // one page: the log takes it, the store's copies find none
    [InlineData(8)]
    public void A_battle_that_fills_the_disk_plays_to_its_end(int freeKb)
    {
        using var dir = new TempDir();
        // Fills the disk, then cuts the filler back by freeKb so that just this much is free.
        var r = OnSmallDisk(dir, $"dd if=/dev/zero of=fill bs=1k 2>/dev/null; truncate -s -{freeKb}k fill",
            "--headless", "--scene", "battle", "--frames", "3600", "--report", dir["r.json"]);
        // Whether the last save fits depends on the room left, so both codes are allowed, but a 1
        // must come with the file's name.
        Assert.True(r.exitCode is 0 or 1, r.ToString());
        if (r.exitCode == 1) Assert.Contains("prefs.json", r.stderr.Trim().Split('\n').Last());
        var report = AppProcess.ReadReport(dir["r.json"]);
        Assert.Equal(3600, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        StoreFilesAreWhole(dir);
    }

    [PrivateMountFact]
    public void A_read_only_data_folder_plays_on_and_reports_the_lost_save()
    {
        using var dir = new TempDir();
        // Remounted only after the seed is in place; here even creating a file fails, not just
        // writing to one.
        var r = OnSmallDisk(dir, "mount -o remount,ro \"$D\"", "--headless", "--frames", "120", "--report", dir["r.json"]);
        Assert.True(r.exitCode == 1, r.ToString());
        Assert.Contains("prefs.json", r.stderr.Trim().Split('\n').Last());
        Assert.Equal(0, AppProcess.ReadReport(dir["r.json"]).GetProperty("errors").GetInt32());
        Assert.Equal(Seed, File.ReadAllText(dir["after/prefs.json"]));
    }

    /// <summary>The same through the store's file-system seam, so it runs where no tmpfs can be mounted.</summary>
    [Fact]
    public void A_shipped_battle_on_a_disk_that_takes_nothing_plays_on()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["prefs.json"], Seed);
        // The second scene list serves only to look up the battle's index.
        using var sim = new Simulation(GameScenes.Create(), GameScenes.Create().IndexOf("battle"),
            new GameContextOptions { dataDir = dir.path, fileSystem = new FullDisk() });
        sim.Run(90f);   // 90 simulated seconds of battle, saves tried again and again
        Assert.Equal(0, sim.Context.errors);
        // A failed save is reported as false and does not throw, which is what lets the game go
        // on.
        Assert.False(sim.Prefs.Save());
        // Many saves fail in 90 s, yet the notice may be shown only once; a second one would make
        // the list longer and fail.
        Assert.Equal([Prefs.NoticeSaveFailed], sim.Context.Notices.shown.Where(n => n == Prefs.NoticeSaveFailed));
        Assert.Equal(Seed, File.ReadAllText(dir["prefs.json"]));
        // FullDisk does create an empty file for each attempt, so this holds only if the store
        // deletes its temporary file after the error.
        Assert.Empty(Directory.GetFiles(dir.path, "*.tmp"));
    }

    /// <summary>Every new file takes nothing: a write fails as soon as it holds a byte.</summary>
    sealed class FullDisk : IFileSystem
    {
        public bool FileExists(string path) => File.Exists(path);
        public bool DirectoryExists(string path) => Directory.Exists(path);
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
        /// <summary>
        /// Opens a real file, so a failed save leaves an empty one behind, as on a full disk. Other
        /// operations go to the real disk unchanged.
        /// </summary>
        public Stream Create(string path) => new NoSpace(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0));
        public void FlushToDisk(Stream stream) => stream.Flush();
        public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
        public void Delete(string path) => File.Delete(path);
        public void CreateDirectory(string path) => Directory.CreateDirectory(path);

        sealed class NoSpace(FileStream inner) : Stream
        {
            /// <summary>
            /// Hands over to the span overload, so the refusal is decided in one place.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
            /// <summary>
            /// An empty write succeeds, because only data needs space.
            /// </summary>
            public override void Write(ReadOnlySpan<byte> buffer) { if (buffer.Length > 0) throw new IOException("No space left on device"); }
            public override void Flush() { }
            /// <summary>
            /// Closes the real file, so that the store can then delete it.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => 0;
            /// <summary>
            /// Write-only and without seeking: code that tries to read, seek or resize gets
            /// NotSupportedException and not the disk-full error.
            /// </summary>
            public override long Position { get => 0; set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }
}
