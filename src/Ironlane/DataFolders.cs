namespace Ironlane;

/// <summary>Where the game keeps its files: the data folder (prefs.json, debug.log, screenshots/) and config.json.</summary>
public static class DataFolders
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/ironlane, else ~/.local/share/ironlane.</summary>
    public static string DataDir(string? overrideDir, Func<string, string?> env) =>
        overrideDir is { Length: > 0 } d ? Path.GetFullPath(d) : Path.Combine(Base(env, "XDG_DATA_HOME", ".local/share"), "ironlane");

    /// <summary>$XDG_CONFIG_HOME/ironlane/config.json, else ~/.config/ironlane/config.json.</summary>
    public static string ConfigFile(Func<string, string?> env) =>
        Path.Combine(Base(env, "XDG_CONFIG_HOME", ".config"), "ironlane", "config.json");

    /// <summary>settings.json beside config.json: what the player sets in the game.</summary>
    public static string SettingsFile(Func<string, string?> env) =>
        Path.Combine(Path.GetDirectoryName(ConfigFile(env))!, "settings.json");

    // The base directory variables only count when absolute; a relative one is ignored, as desktops do.
    static string Base(Func<string, string?> env, string variable, string homeRelative)
    {
        string? v = env(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, homeRelative);
    }
}
