namespace Ironlane.Engine;

/// <summary>
/// The few file operations the store, the log and the atomic writer use. The game runs on
/// <see cref="DiskFileSystem"/>; a test hands in one that fails the way a full disk or a read-only
/// folder does.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>A new or emptied file, opened for writing without a buffer of its own.</summary>
    Stream Create(string path);
    /// <summary>Like <see cref="Create"/>, but it fails while another writer holds the file open (a temporary file).</summary>
    Stream CreateExclusive(string path) => Create(path);
    /// <summary>Writes what is buffered and asks the device to keep it (an fsync for a file on disk).</summary>
    void FlushToDisk(Stream stream);
    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
    /// <summary>The file a symbolic link finally points to; the path itself when it is no link or its target is missing.</summary>
    string LinkTargetOf(string path) => path;
}

/// <summary>The real file system.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    /// <summary>It holds nothing, so one serves every caller.</summary>
    public static DiskFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    // FileShare.None takes an exclusive lock before the file is emptied, so a second game writing the same
    // temporary file is refused instead of emptying ours.
    public Stream CreateExclusive(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public string LinkTargetOf(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target is { Exists: true } ? target.FullName : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }
}
