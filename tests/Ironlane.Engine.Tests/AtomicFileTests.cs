/*
 * Checks that AtomicFile.TryWrite swaps a file's content by way of a temporary file, so that a
 * failed write leaves the old content whole and comes back as false with an error text instead of
 * an exception. xUnit builds a new instance for each test, so each one works in its own folder,
 * which Dispose deletes with all it holds. Failures and interruptions are staged by handing
 * TryWrite another IFileSystem as its last argument; without one the tests run against the real
 * disk.
 */
using System.Text;
using Ironlane.Engine;
using Ironlane.Engine.Tests.Robustness;

namespace Ironlane.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        // The parent folder does not exist yet, so the first write also has to create it.
        string path = Path.Combine(dir, "new folder", "settings.json");
        Assert.True(AtomicFile.TryWrite(path, "{\"a\": 1, \"long\": \"" + new string('x', 5000) + "\"}", out var error), error);
        // Much shorter than the first content of over 5000 characters: writing over the file in
        // place without truncating it would leave a tail, which the byte comparison below would
        // show.
        Assert.True(AtomicFile.TryWrite(path, "{\"é\": 2}", out error), error);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"é\": 2}"), File.ReadAllBytes(path)); // no byte-order mark
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
    }

    [Theory]
    [InlineData(0)]     // nothing fits
    [InlineData(3)]     // the temporary file is cut short
    public void A_full_disk_keeps_the_old_file_and_removes_the_cut_temporary(long free)
    {
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "old and whole");
        // The new content is 15 bytes, so with 0 or 3 bytes free the write runs out of room in the
        // temporary file, before prefs.json is touched.
        var disk = new SmallDisk { free = free };
        Assert.False(AtomicFile.TryWrite(path, "the new content", out var error, disk));
        Assert.Contains("No space left", error);
        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
    }

    [Fact]
    public void Failures_of_the_folder_are_reported_not_thrown()
    {
        string folderInTheWay = Path.Combine(dir, "prefs.json");
        // A directory holding the target's own name makes the real disk refuse the write, with no
        // staged file system needed.
        Directory.CreateDirectory(folderInTheWay);
        Assert.False(AtomicFile.TryWrite(folderInTheWay, "x", out var error));
        Assert.NotNull(error);
        Assert.False(File.Exists(AtomicFile.TempPathOf(folderInTheWay)));

        Assert.False(AtomicFile.TryWrite(Path.Combine(dir, "a.json"), "x", out error, new SmallDisk { readOnly = true }));
        Assert.Contains("denied", error);
    }

    [Fact]
    public void A_leftover_temporary_is_removed_once()
    {
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(AtomicFile.TempPathOf(path), "cut sh");
        // The result tells whether there was something to delete, hence true and then false for
        // the same path.
        Assert.True(AtomicFile.RemoveLeftover(path));
        Assert.False(AtomicFile.RemoveLeftover(path));
    }

    [Fact]
    public void A_linked_file_is_replaced_where_it_lives_and_stays_linked()
    {
        // settings.json kept in a dotfiles folder, linked into the config folder
        string dotfiles = Directory.CreateDirectory(Path.Combine(dir, "dotfiles")).FullName;
        string target = Path.Combine(dotfiles, "settings.json"), link = Path.Combine(dir, "settings.json");
        File.WriteAllText(target, "old");
        // The link's text is relative to the folder the link is in, so it resolves to the target
        // above.
        File.CreateSymbolicLink(link, "dotfiles/settings.json");
        // The leftover lies beside the target, not beside the link, so RemoveLeftover has to
        // follow the link to find it.
        File.WriteAllText(AtomicFile.TempPathOf(target), "cut sh");
        Assert.True(AtomicFile.RemoveLeftover(link));

        Assert.True(AtomicFile.TryWrite(link, "new", out var error), error);
        // LinkTarget would be null if the write had put a plain file in the link's place.
        Assert.Equal("dotfiles/settings.json", new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));

        // a link to nothing is written over, as a file would be
        string dangling = Path.Combine(dir, "prefs.json");
        File.CreateSymbolicLink(dangling, "gone/prefs.json");
        Assert.True(AtomicFile.TryWrite(dangling, "kept", out error), error);
        Assert.Equal("kept", File.ReadAllText(dangling));
    }

    [Fact]
    public void Another_writer_of_the_same_file_cannot_cut_into_a_write_in_progress()
    {
        // Two games on one data folder: the other one saves prefs.json while ours is between its flush and
        // its rename, and is killed half way through its write.
        string path = Path.Combine(dir, "prefs.json");
        const string Ours = "{\"format\": 1, \"int\": {\"coins\": 5}}";
        // Stays null if the flush hook never runs, and Assert.False fails on null, so the check
        // below also proves that the other write took place.
        bool? theirs = null;
        var disk = new OtherWriterAtFlush(() => theirs = AtomicFile.TryWrite(path, "{\"format\": 1, \"int\": {\"coins\": 77777}}", out _, new SmallDisk { operationsLeft = 2 }));
        Assert.True(AtomicFile.TryWrite(path, Ours, out var error, disk), error);
        Assert.False(theirs);
        Assert.Equal(Ours, File.ReadAllText(path));
    }

    sealed class OtherWriterAtFlush(Action otherWrite) : IFileSystem
    {
        readonly DiskFileSystem disk = DiskFileSystem.Instance;
        public bool FileExists(string path) => disk.FileExists(path);
        public bool DirectoryExists(string path) => disk.DirectoryExists(path);
        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);
        public Stream Create(string path) => disk.Create(path);
        public Stream CreateExclusive(string path) => disk.CreateExclusive(path);
        public void Move(string source, string destination, bool overwrite) => disk.Move(source, destination, overwrite);
        public void Delete(string path) => disk.Delete(path);
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        /// <summary>
        /// Our bytes are flushed first, then the other write runs to its end on the same thread, so
        /// it falls before our rename. If both writers used one temporary file, ours would be cut
        /// here.
        /// </summary>
        public void FlushToDisk(Stream stream) { disk.FlushToDisk(stream); otherWrite(); }
    }
}
