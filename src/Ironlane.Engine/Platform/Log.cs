using System.Text;

namespace Ironlane.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The run's log: debug lines of the game plus engine notices. Every line is kept in memory (the latest
/// ones, for tests and the report) and written to debug.log and, with --log, to stderr. What is written
/// stays small and honest: a run of identical lines is written once and followed by "(repeated N times)",
/// control characters are escaped so a line is always one line, each launch starts a new file (the previous
/// one kept as debug.log.1) and a file stops at <see cref="FileLimit"/>. A write that fails (a full disk)
/// drops those lines and is tried again later; it never throws to the game.
/// </summary>
public sealed class Log : IDisposable
{
    public const long FileLimit = 10L * 1024 * 1024;
    /// <summary>A long run of one line still gets its count written now and then, so a kill loses little.</summary>
    public const int RepeatCheckpoint = 10_000;
    const int Keep = 2000;
    const int FlushEvery = 256;
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string[] recent = new string[Keep];
    int recentStart, recentCount;

    readonly IFileSystem fs;
    Stream? file;
    string? filePath;
    readonly MemoryStream pending = new();
    int pendingLines;
    long fileBytes;
    bool capped;
    long lostLines;
    bool failing, failureReported;

    string? lastWritten;
    int repeats;

    public Log() : this(null) { }
    public Log(IFileSystem? fileSystem) => fs = fileSystem ?? DiskFileSystem.Instance;

    public bool toStderr { get; set; }
    /// <summary>Every line the game asked for, repeats included.</summary>
    public long lineCount { get; private set; }
    public long warningCount { get; private set; }
    /// <summary>Lines that a failing disk kept out of the file.</summary>
    public long lostLineCount => lostLines;
    public string? path => filePath;

    /// <summary>Raised once, with the reason, the first time the file cannot be written.</summary>
    public event Action<string>? FileFailed;

    /// <summary>Starts a new log file; the one of the previous launch becomes "&lt;path&gt;.1".</summary>
    public void OpenFile(string path)
    {
        CloseFile();
        filePath = path;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null && !fs.DirectoryExists(folder)) fs.CreateDirectory(folder);
            if (fs.FileExists(path)) fs.Move(path, path + ".1", overwrite: true);
            file = fs.Create(path);
            fileBytes = 0;
            capped = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            file = null;
            Write(LogLevel.Warning, $"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Debug(object? value) => Write(LogLevel.Debug, value?.ToString() ?? "Null");
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warn(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        line ??= "";
        lineCount++;
        if (level >= LogLevel.Warning) warningCount++;
        int slot = (recentStart + recentCount) % Keep;
        recent[slot] = line;
        if (recentCount < Keep) recentCount++; else recentStart = (recentStart + 1) % Keep;

        bool toFile = file != null;
        bool toErr = toStderr || level >= LogLevel.Warning && !toFile;
        if (!toFile && !toErr) return;

        string text = Prefix(level) + Escape(line);
        if (text == lastWritten)
        {
            if (++repeats >= RepeatCheckpoint)
            {
                // write the count so far; the next copy starts a fresh run
                EmitRepeats(toFile, toErr);
                lastWritten = null;
            }
            return;
        }
        EmitRepeats(toFile, toErr);
        lastWritten = text;
        Emit(text, toFile, toErr);
        if (toFile && (level >= LogLevel.Warning || pendingLines >= FlushEvery)) FlushFile();
    }

    void EmitRepeats(bool toFile, bool toErr)
    {
        if (repeats == 0) return;
        string text = RepeatLine(repeats);
        repeats = 0;
        Emit(text, toFile, toErr);
    }

    /// <summary>The line that follows a line written once for a run of identical lines: N more came after it.</summary>
    public static string RepeatLine(int times) => $"(repeated {times} times)";

    void Emit(string text, bool toFile, bool toErr)
    {
        if (toFile) Append(text);
        if (toErr)
        {
            try { Console.Error.WriteLine(text); }
            catch (IOException) { /* a closed stderr is no reason to stop the game */ }
        }
    }

    void Append(string text)
    {
        if (capped) return;
        int bytes = Utf8.GetByteCount(text) + 1;
        if (fileBytes + pending.Length + bytes > FileLimit - 256)
        {
            capped = true;
            text = Prefix(LogLevel.Warning) + $"log: the file reached its limit of {FileLimit / (1024 * 1024)} MB; later lines are not written to it";
        }
        var w = pending;
        Span<byte> small = stackalloc byte[512];
        int max = Utf8.GetMaxByteCount(text.Length);
        if (max <= small.Length - 1)
        {
            int n = Utf8.GetBytes(text, small);
            small[n++] = (byte)'\n';
            w.Write(small[..n]);
        }
        else
        {
            w.Write(Utf8.GetBytes(text));
            w.WriteByte((byte)'\n');
        }
        pendingLines++;
        if (capped) FlushFile();
    }

    void FlushFile()
    {
        if (file == null || pending.Length == 0) return;
        try
        {
            if (failing)
            {
                // a whole line first: the failed write may have left half of one
                byte[] note = Utf8.GetBytes($"\n{Prefix(LogLevel.Warning)}log: {lostLines} lines could not be written here (the disk was full or failing)\n");
                file.Write(note);
                fileBytes += note.Length;
            }
            file.Write(pending.GetBuffer().AsSpan(0, (int)pending.Length));
            file.Flush();
            fileBytes += pending.Length;
            failing = false;
            lostLines = 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lostLines += pendingLines;
            failing = true;
            if (!failureReported)
            {
                failureReported = true;
                string reason = e.Message;
                if (toStderr)
                {
                    try { Console.Error.WriteLine(Prefix(LogLevel.Warning) + $"log file '{filePath}' cannot be written: {Escape(reason)}"); }
                    catch (IOException) { }
                }
                FileFailed?.Invoke(reason);
            }
        }
        finally
        {
            pending.SetLength(0);
            pendingLines = 0;
        }
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>The text with every control character written as an escape (\n, \r, \t, \u001b), so it stays one line.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            var list = new List<string>(recentCount);
            for (int i = 0; i < recentCount; i++) list.Add(recent[(recentStart + i) % Keep]);
            return list;
        }
    }

    public bool Contains(string line)
    {
        for (int i = 0; i < recentCount; i++)
            if (recent[(recentStart + i) % Keep] == line) return true;
        return false;
    }

    public int CountOf(string line)
    {
        int n = 0;
        for (int i = 0; i < recentCount; i++)
            if (recent[(recentStart + i) % Keep] == line) n++;
        return n;
    }

    /// <summary>Writes what is buffered, the count of a pending run of repeats included.</summary>
    public void Flush()
    {
        if (repeats > 0)
        {
            EmitRepeats(file != null, toStderr);
            lastWritten = null;
        }
        FlushFile();
    }

    void CloseFile()
    {
        Flush();
        if (file == null) return;
        try
        {
            file.Dispose();
            // a disk that took nothing all run leaves no empty file behind
            if (fileBytes == 0 && lostLines > 0 && filePath != null) fs.Delete(filePath);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { /* nothing more can be done for it */ }
        file = null;
    }

    public void Dispose() => CloseFile();
}
