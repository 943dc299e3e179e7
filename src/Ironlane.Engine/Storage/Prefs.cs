namespace Ironlane.Engine;

/// <summary>
/// The key-value preference store, served from memory and persisted as prefs.json in the data folder
/// (<see cref="PrefsFile"/>). Unsaved changes are written at most once a second, at every scene change and at
/// quit. The rules that keep the player's progress:
/// <list type="bullet">
/// <item>prefs.json and its last good copy prefs.json.bak are each replaced whole (<see cref="AtomicFile"/>), the
/// backup first, so a kill at any moment leaves both readable.</item>
/// <item>A failed write (a full disk, a read-only folder) keeps the old files and the changes in memory, says so
/// once on screen and in the log, and is tried again later. It never throws.</item>
/// <item>A file that cannot be read at all is set aside as prefs.json.corrupt-&lt;UTC time&gt; and the backup is
/// tried (a backup that cannot be taken either is set aside the same way); a file with some bad values gives
/// every good one, names each bad one in the log, and is kept aside the same way before the store writes a clean
/// one.</item>
/// <item>A file of another format (newer, or without its format mark) is read as far as it goes and never
/// written: the run plays without saving and says so.</item>
/// <item>NaN never enters the store and infinities become the largest float, so a save cannot fail on a value.</item>
/// </list>
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    /// <summary>Seconds between tries while saves keep failing.</summary>
    public const double RetrySeconds = 5.0;

    public const string NoticeSaveFailed = "Progress could not be saved (is the disk full?). It is kept, and saving is tried again.";
    public const string NoticeSavedAgain = "Progress saved.";
    public const string NoticeOtherFormat = "This save is from another version of the game: progress in this run will not be saved.";
    public const string NoticeDamaged = "The save file was damaged: the game starts with what could be read.";
    public const string NoticeNotSaving = "The damaged save file could not be set aside: progress in this run will not be saved.";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? file;
    readonly Log log;
    readonly Notices? notices;
    readonly IFileSystem fs;
    // What prefs.json held when last read or written whole: the content the backup gets at the next save.
    byte[]? lastGood;
    double lastSave = double.NegativeInfinity;
    int failedSaves;
    // A damaged file that could not be set aside must never be written over.
    bool frozen;

    /// <summary>A store kept in memory only (tests).</summary>
    public Prefs(Log log) : this(null, log) { }

    /// <summary>A store persisted in the given folder as prefs.json.</summary>
    public Prefs(string? folder, Log log, Notices? notices = null, IFileSystem? fileSystem = null)
    {
        this.log = log;
        this.notices = notices;
        fs = fileSystem ?? DiskFileSystem.Instance;
        if (folder != null)
        {
            file = Path.Combine(folder, FileName);
            Load();
        }
    }

    public string? filePath => file;
    public string? backupPath => file == null ? null : file + ".bak";
    public bool dirty { get => unsaved; private set { unsaved = value; if (value) version++; } }
    bool unsaved;
    /// <summary>Goes up at every change of a value, so a reader can tell that what it read before is still current.</summary>
    public int version { get; private set; }
    public int saveCount { get; private set; }
    /// <summary>The file is of a format this game does not write: nothing is saved in this run.</summary>
    public bool readOnly { get; private set; }
    /// <summary>Why the latest save failed; null after a good one.</summary>
    public string? lastError { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        floats.Remove(key); strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value))
        {
            log.Warn($"prefs: \"{key}\" cannot hold NaN; it keeps its value");
            return;
        }
        if (float.IsInfinity(value))
        {
            value = value > 0 ? float.MaxValue : float.MinValue;
            log.Warn($"prefs: \"{key}\" cannot hold an infinity; stored as {value:R}");
        }
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key); floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>Every key with its value, for reports.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in ints) all[kv.Key] = kv.Value;
        foreach (var kv in floats) all[kv.Key] = kv.Value;
        foreach (var kv in strings) all[kv.Key] = kv.Value;
        return all;
    }

    /// <summary>
    /// Writes unsaved changes now. False when they could not be written: the old files stay as they were and
    /// the changes stay in memory. A read-only run (a file of another format) writes nothing and reports true.
    /// </summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (file == null) { dirty = false; return true; }
        if (readOnly) return true;
        if (frozen) return false;

        byte[] bytes;
        try { bytes = PrefsFile.Write(ints, floats, strings); }
        catch (ArgumentException e) { return Failed($"a key or value cannot be written as JSON ({e.Message})"); }

        string bak = backupPath!;
        if (lastGood != null && !AtomicFile.TryWrite(bak, lastGood, out string? bakError, fs))
        {
            // prefs.json itself may still go through; the old backup stays whole either way
            if (failedSaves == 0) log.Warn($"prefs: cannot write the backup '{bak}' ({bakError})");
        }
        if (!AtomicFile.TryWrite(file, bytes, out string? error, fs)) return Failed(error!);

        lastGood = bytes;
        dirty = false;
        saveCount++;
        lastError = null;
        if (failedSaves > 0)
        {
            log.Info($"prefs: saved to '{file}' again after {failedSaves} failed {(failedSaves == 1 ? "try" : "tries")}");
            notices?.Show(NoticeSavedAgain);
            failedSaves = 0;
        }
        return true;
    }

    bool Failed(string error)
    {
        lastError = error;
        // said once for a run of failures; the next good save says it is over
        if (failedSaves++ == 0)
        {
            log.Warn($"prefs: cannot write '{file}' ({error}); the previous file is kept and the changes stay in memory; trying again every {RetrySeconds:0} s");
            notices?.Show(NoticeSaveFailed, 8f);
        }
        return false;
    }

    /// <summary>The store's own write-out: at most once a second while there are unsaved changes, less often while saves fail.</summary>
    internal void Tick(double unscaledTime)
    {
        if (!dirty || readOnly || frozen) return;
        if (unscaledTime - lastSave < (failedSaves > 0 ? RetrySeconds : 1.0)) return;
        lastSave = unscaledTime;
        Save();
    }

    void Load()
    {
        string path = file!;
        string bak = backupPath!;
        foreach (string leftover in new[] { path, bak })
            if (AtomicFile.RemoveLeftover(leftover, fs))
                log.Info($"prefs: removed '{AtomicFile.TempPathOf(leftover)}', left by a write that was cut short");

        if (fs.DirectoryExists(path))
        {
            log.Warn($"prefs: '{path}' is a folder, not a file; starting from the backup if there is one; saves will fail while it is there");
            TakeBackup(bak);
            return;
        }
        if (!fs.FileExists(path)) return;

        byte[]? bytes = null;
        string? readError = null;
        try { bytes = fs.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readError = e.Message; }
        var contents = bytes == null ? null : PrefsFile.Read(bytes);

        if (contents == null)
        {
            Unreadable(path, bak, readError);
            return;
        }
        if (!contents.formatKnown)
        {
            Take(contents);
            readOnly = true;
            log.Warn($"prefs: '{path}' {contents.FormatProblem()}; it is read as far as it goes and left as it is: nothing is saved in this run");
            notices?.Show(NoticeOtherFormat, 8f);
            return;
        }
        Take(contents);
        if (contents.problems.Count == 0)
        {
            lastGood = bytes;
            return;
        }
        foreach (string problem in contents.problems) log.Warn($"prefs: {problem}");
        // the original, bad values and all, is kept before a clean file replaces it
        string aside = AsidePath(path);
        if (AtomicFile.TryWrite(aside, bytes, out string? error, fs))
        {
            log.Warn($"prefs: '{path}' had {contents.problems.Count} value(s) that could not be taken; the original is kept as '{aside}'");
            dirty = true;
        }
        else
        {
            log.Warn($"prefs: '{path}' had values that could not be taken and cannot be set aside ({error}); it is kept as it is and changes in this run stay in memory");
            Freeze($"the damaged file could not be set aside first ({error})");
        }
        notices?.Show(NoticeDamaged, 8f);
    }

    void Unreadable(string path, string bak, string? readError)
    {
        string aside = AsidePath(path);
        bool movedAside = true;
        string? moveError = null;
        try { fs.Move(path, aside, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveError = e.Message;
            aside = path + " (could not be moved: " + e.Message + ")";
            movedAside = false;
        }
        bool restored = TakeBackup(bak);
        string why = readError == null ? "could not be read" : $"could not be read ({readError})";
        log.Warn(restored
            ? $"prefs: '{path}' {why}; set aside as '{aside}', restored from '{bak}'"
            : $"prefs: '{path}' {why}; set aside as '{aside}', starting with an empty store");
        notices?.Show(NoticeDamaged, 8f);
        // Write a readable store in its place at the next save, unless the bad file still sits there.
        if (movedAside) dirty = true;
        else
        {
            log.Warn($"prefs: '{path}' is kept as it is; changes in this run stay in memory");
            Freeze($"the damaged file could not be set aside first ({moveError})");
        }
    }

    // Saving stops for the run; the player hears it at once, not only from the exit's line.
    void Freeze(string why)
    {
        frozen = true;
        lastError = why;
        notices?.Show(NoticeNotSaving, 8f);
    }

    /// <summary>Takes what the backup holds; false when there is none worth taking.</summary>
    bool TakeBackup(string bak)
    {
        if (!fs.FileExists(bak)) return false;
        PrefsFile.Contents? contents;
        byte[] bytes;
        try
        {
            bytes = fs.ReadAllBytes(bak);
            contents = PrefsFile.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (contents == null || !contents.formatKnown)
        {
            // the next saves replace the backup: what is left of the progress in it is kept for a hand repair
            string aside = AsidePath(bak);
            try
            {
                fs.Move(bak, aside, overwrite: false);
                log.Warn($"prefs: the backup '{bak}' could not be taken either; set aside as '{aside}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"prefs: the backup '{bak}' could not be taken either, nor set aside ({e.Message})");
            }
            return false;
        }
        foreach (string problem in contents.problems) log.Warn($"prefs: backup: {problem}");
        Take(contents);
        if (contents.problems.Count == 0) lastGood = bytes;
        return true;
    }

    void Take(PrefsFile.Contents contents)
    {
        version++;
        ints.Clear(); floats.Clear(); strings.Clear();
        foreach (var kv in contents.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in contents.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in contents.strings) strings[kv.Key] = kv.Value;
    }

    string AsidePath(string path)
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        string aside = stamp;
        for (int n = 2; fs.FileExists(aside) || fs.DirectoryExists(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }
}
