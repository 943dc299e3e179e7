using System.Globalization;

namespace Ironlane.Engine;

/// <summary>How the race screen shows its on-screen buttons.</summary>
public enum ButtonStyle { Shown, Compact, Hidden }

/// <summary>
/// What the player sets, kept apart from the game's store in settings.json (beside config.json): volumes, the
/// title's music, full screen, the race buttons' style, the race keys, toggle fire, the colour-blind palette and the camera shake.
/// Written like the store: a temporary file, flushed, then renamed; at most once a second while changed and at
/// exit. A file that cannot be read gives the defaults and a warning, and is set aside rather than written over.
/// </summary>
public sealed class Settings
{
    public const int Format = 1;
    public const float DefaultMusicVolume = 0.7f, DefaultSoundVolume = 1f;

    readonly string? file;
    readonly Log log;
    readonly InputBindings bindings;
    readonly IFileSystem? fs;
    float music = DefaultMusicVolume, sound = DefaultSoundVolume;
    bool titleMusicOn = true, full, toggle, colourBlindOn, shakeOn = true;
    ButtonStyle style;
    int savedBindings;
    bool? seenFullScreen;
    double lastSave = double.NegativeInfinity;

    /// <summary>Settings kept in memory only (tests, runs without a config folder).</summary>
    public Settings(Log log, InputBindings bindings) : this(null, log, bindings) { }

    public Settings(string? file, Log log, InputBindings bindings, IFileSystem? fileSystem = null)
    {
        this.file = file;
        this.log = log;
        this.bindings = bindings;
        fs = fileSystem;
        if (file != null) Load();
        savedBindings = bindings.version;
    }

    public string? filePath => file;
    public bool dirty { get; private set; }
    public int saveCount { get; private set; }

    public float musicVolume { get => music; set => Set(ref music, Volume(value, music)); }
    public float soundVolume { get => sound; set => Set(ref sound, Volume(value, sound)); }
    /// <summary>The title menu's music toggle.</summary>
    public bool titleMusic { get => titleMusicOn; set => Set(ref titleMusicOn, value); }
    public bool fullScreen { get => full; set => Set(ref full, value); }
    public ButtonStyle buttonStyle { get => style; set => Set(ref style, value); }
    /// <summary>A press of fire or rockets starts firing and the next press stops it.</summary>
    public bool toggleFire { get => toggle; set => Set(ref toggle, value); }
    /// <summary>Blue and orange for friend and foe, full and empty, instead of green and red.</summary>
    public bool colourBlind { get => colourBlindOn; set => Set(ref colourBlindOn, value); }
    /// <summary>The race camera shakes a little on a ram or a rocket; it moves only the picture, never the game.</summary>
    public bool cameraShake { get => shakeOn; set => Set(ref shakeOn, value); }

    static float Volume(float v, float old) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : old;

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    /// <summary>Once a frame: follows full screen however it was switched (F11 too), and writes changes now and then.</summary>
    internal void Tick(Screen screen, double unscaledTime)
    {
        // The first frame's state is the start (which --fullscreen may have set for this run only).
        if (seenFullScreen != screen.fullScreen)
        {
            if (seenFullScreen != null) fullScreen = screen.fullScreen;
            seenFullScreen = screen.fullScreen;
        }
        if (bindings.version != savedBindings) dirty = true;
        if (!dirty || unscaledTime - lastSave < 1.0) return;
        lastSave = unscaledTime;
        Save();
    }

    /// <summary>Writes unsaved changes now; a failed write keeps the old file and the changes in memory.</summary>
    public bool Save()
    {
        if (bindings.version != savedBindings) dirty = true;
        if (!dirty) return true;
        if (file == null) { dirty = false; savedBindings = bindings.version; return true; }
        var w = new JsonWriter(indented: true, capacity: 1024);
        w.WriteItem(ToJson());
        var bytes = w.ToArray();
        if (!AtomicFile.TryWrite(file, bytes, out var error, fs))
        {
            log.Warn($"settings: cannot write '{file}' ({error}); the previous file is kept");
            return false;
        }
        dirty = false;
        savedBindings = bindings.version;
        saveCount++;
        return true;
    }

    /// <summary>The values as the file holds them; the report shows the same.</summary>
    public JsonItem ToJson()
    {
        var keys = JsonItem.NewObject();
        foreach (var a in InputBindings.Remappable)
        {
            var slots = JsonItem.NewArray();
            foreach (var k in bindings.KeysOf(a)) if (k != Key.None) slots.Add(JsonItem.Of(KeyLabels.Name(k)));
            keys.Add(ActionName(a), slots);
        }
        return JsonItem.NewObject()
            .Add("format", JsonItem.Of(Format))
            .Add("musicVolume", JsonItem.Of(Math.Round(music, 3)))
            .Add("soundVolume", JsonItem.Of(Math.Round(sound, 3)))
            .Add("titleMusic", JsonItem.Of(titleMusicOn))
            .Add("fullScreen", JsonItem.Of(full))
            .Add("raceButtons", JsonItem.Of(StyleName(style)))
            .Add("toggleFire", JsonItem.Of(toggle))
            .Add("colourBlind", JsonItem.Of(colourBlindOn))
            .Add("cameraShake", JsonItem.Of(shakeOn))
            .Add("keys", keys);
    }

    public static string ActionName(InputAction a) => a.ToString().ToLowerInvariant();
    public static string StyleName(ButtonStyle s) => s.ToString().ToLowerInvariant();

    void Load()
    {
        if (file == null) return;
        AtomicFile.RemoveLeftover(file, fs);
        if (!File.Exists(file)) return;
        JsonItem? root = null;
        try { root = JsonReader.Parse(File.ReadAllBytes(file), JsonReadOptions.HandEdited); }
        catch (Exception e) when (e is JsonParseException or IOException or UnauthorizedAccessException) { log.Warn($"settings: '{file}' cannot be read ({e.Message})"); }
        if (root is not { kind: JsonKind.Object })
        {
            SetAside("it is not a settings object");
            return;
        }
        var bad = Read(root);
        if (bad.Count > 0) log.Warn($"settings: '{file}': {string.Join(", ", bad)} could not be read; using the defaults for them");
    }

    /// <summary>Takes the values of a settings object (a replay's) for this run, without writing them anywhere.</summary>
    public void Apply(JsonItem values)
    {
        var bad = Read(values);
        if (bad.Count > 0) log.Warn($"settings: {string.Join(", ", bad)} could not be read; using the defaults for them");
        dirty = false;
        savedBindings = bindings.version;
    }

    List<string> Read(JsonItem root)
    {
        var bad = new List<string>();
        music = ReadVolume(root, "musicVolume", DefaultMusicVolume, bad);
        sound = ReadVolume(root, "soundVolume", DefaultSoundVolume, bad);
        titleMusicOn = ReadBool(root, "titleMusic", true, bad);
        full = ReadBool(root, "fullScreen", false, bad);
        toggle = ReadBool(root, "toggleFire", false, bad);
        colourBlindOn = ReadBool(root, "colourBlind", false, bad);
        shakeOn = ReadBool(root, "cameraShake", true, bad);
        style = ReadStyle(root, bad);
        ReadKeys(root, bad);
        return bad;
    }

    void SetAside(string why)
    {
        string aside = $"{file}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture)}";
        try { File.Move(file!, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"(could not be moved: {e.Message})"; }
        log.Warn($"settings: '{file}': {why}; set aside as '{aside}', using the defaults");
    }

    // A later copy of a name wins; null, a list or an object where a value belongs counts as unreadable.
    static float ReadVolume(JsonItem root, string name, float fallback, List<string> bad)
    {
        if (root[name] is not { } v) return fallback;
        if (v.TryDouble(out double d) && double.IsFinite(d)) return Math.Clamp((float)d, 0f, 1f);
        bad.Add(name);
        return fallback;
    }

    static bool ReadBool(JsonItem root, string name, bool fallback, List<string> bad)
    {
        if (root[name] is not { } v) return fallback;
        if (v.isBool) return v.Bool();
        bad.Add(name);
        return fallback;
    }

    static ButtonStyle ReadStyle(JsonItem root, List<string> bad)
    {
        if (root["raceButtons"] is not { } v) return ButtonStyle.Shown;
        if (v.TryString(out string s) &&
            Enum.TryParse<ButtonStyle>(s, ignoreCase: true, out var st) && Enum.IsDefined(st) && !int.TryParse(s, out _)) return st;
        bad.Add("raceButtons");
        return ButtonStyle.Shown;
    }

    void ReadKeys(JsonItem root, List<string> bad)
    {
        if (root["keys"] is not { } keys) return;
        if (keys.kind != JsonKind.Object) { bad.Add("keys"); return; }
        var set = new Dictionary<InputAction, Key[]>();
        foreach (var a in InputBindings.Remappable)
        {
            if (keys[ActionName(a)] is not { kind: JsonKind.Array } list) continue;
            var row = new Key[InputBindings.Slots];
            int n = 0;
            foreach (var item in list.Items)
            {
                if (n >= row.Length || !item.TryString(out string name) || !KeyNames.TryParse(name, out var k))
                {
                    bad.Add("keys");
                    return;
                }
                row[n++] = k;
            }
            set[a] = row;
        }
        if (!bindings.TryLoad(set)) bad.Add("keys");
    }
}
