using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Robustness;

/// <summary>
/// The real file system with a disk of <see cref="free"/> bytes: a write past it stores what fits and then
/// fails as a full disk does. <see cref="readOnly"/> refuses every new file, as a read-only folder does.
/// <see cref="operationsLeft"/> stands for a kill: once it runs out, every change to the disk fails and
/// does nothing (a write in progress keeps half its bytes), so the files stay as the kill left them.
/// </summary>
public sealed class SmallDisk : IFileSystem
{
    public long free = long.MaxValue;
    public bool readOnly;
    public int operationsLeft = int.MaxValue;
    public int failedWrites;

    public bool killed => operationsLeft <= 0;

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    void Step()
    {
        if (operationsLeft <= 0 || --operationsLeft <= 0) throw new IOException("killed");
    }

    public void FlushToDisk(Stream stream) { Step(); stream.Flush(); }
    public void Move(string source, string destination, bool overwrite)
    {
        Step();
        if (readOnly) throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        File.Move(source, destination, overwrite);
    }
    public void Delete(string path) { Step(); File.Delete(path); }
    public void CreateDirectory(string path) { Step(); Directory.CreateDirectory(path); }

    public Stream Create(string path)
    {
        Step();
        if (readOnly) { failedWrites++; throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."); }
        return new Metered(this, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0));
    }

    sealed class Metered(SmallDisk disk, FileStream inner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.operationsLeft == 1)
            {
                inner.Write(buffer[..(buffer.Length / 2)]);
                disk.Step();
            }
            disk.Step();
            int fits = (int)Math.Min(buffer.Length, disk.free);
            inner.Write(buffer[..fits]);
            disk.free -= fits;
            if (fits < buffer.Length) { disk.failedWrites++; throw new IOException("No space left on device"); }
        }

        public override void Flush() => inner.Flush();
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
