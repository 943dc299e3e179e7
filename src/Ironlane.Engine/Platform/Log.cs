namespace Ironlane.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The run's log: debug lines of the game plus engine notices. Written to a file and optionally
/// to stderr; the latest lines are kept in memory for tests and the report.
/// </summary>
public sealed class Log : IDisposable
{
    const int Keep = 2000;
    readonly string[] recent = new string[Keep];
    int recentStart, recentCount;
    TextWriter? file;
    long unflushed;

    public bool toStderr { get; set; }
    public long lineCount { get; private set; }
    public long warningCount { get; private set; }

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), System.Text.Encoding.UTF8, 16384);
        }
        catch (Exception e) { Write(LogLevel.Warning, $"log file '{path}' cannot be opened: {e.Message}"); }
    }

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Debug(object? value) => Write(LogLevel.Debug, value?.ToString() ?? "Null");
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warn(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        lineCount++;
        if (level >= LogLevel.Warning) warningCount++;
        int slot = (recentStart + recentCount) % Keep;
        recent[slot] = line;
        if (recentCount < Keep) recentCount++; else recentStart = (recentStart + 1) % Keep;
        if (file != null)
        {
            if (level != LogLevel.Debug) { file.Write(Prefix(level)); }
            file.WriteLine(line);
            if (level >= LogLevel.Warning || ++unflushed >= 256) { file.Flush(); unflushed = 0; }
        }
        if (toStderr || level >= LogLevel.Warning && file == null)
        {
            var err = Console.Error;
            if (level != LogLevel.Debug) err.Write(Prefix(level));
            err.WriteLine(line);
        }
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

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

    public void Flush() { file?.Flush(); unflushed = 0; }

    public void Dispose()
    {
        file?.Flush();
        file?.Dispose();
        file = null;
    }
}
