using System.Reflection;
using Ironlane.Engine;

namespace Ironlane;

/// <summary>Opens a replay for --replay: a file that cannot be read is a failure (1); another format or build, a mismatch (4).</summary>
public static class ReplayCheck
{
    public const int ExitMismatch = 4;

    /// <summary>This build's version, as --version prints it and a replay header records it.</summary>
    public static string GameVersion =>
        typeof(ReplayCheck).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayCheck).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The opened replay, or null with the exit code and the one line to print.</summary>
    public static ReplayReader? Open(string path, SceneTable table, out int exitCode, out string? error)
    {
        exitCode = 0;
        error = null;
        ReplayReader reader;
        try { reader = ReplayReader.Open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            exitCode = GameApp.ExitFailure;
            error = $"ironlane: cannot read the replay '{path}': {e.Message}";
            return null;
        }
        var h = reader.header;
        // The window is opened at the recorded size: a hand-edited one must not ask for a window of any size.
        if (h.format == ReplayHeader.CurrentFormat && (OutOfRange(h.width) || OutOfRange(h.height)))
        {
            reader.Dispose();
            exitCode = GameApp.ExitFailure;
            error = $"ironlane: cannot read the replay '{path}': its window size {h.width} x {h.height} is outside " +
                    $"{CommandLine.MinSize} .. {CommandLine.MaxSize}";
            return null;
        }
        if (h.format != ReplayHeader.CurrentFormat)
            error = $"ironlane: the replay '{path}' is in format {h.format}; this game plays format {ReplayHeader.CurrentFormat}";
        else if (h.gameVersion != GameVersion)
            error = $"ironlane: the replay '{path}' was recorded by game version {h.gameVersion}; this is {GameVersion}";
        else if (h.sceneIndex < 0 || h.sceneIndex >= table.Count || table.NameOf(h.sceneIndex) != h.sceneName)
            error = $"ironlane: the replay '{path}' starts in scene {h.sceneIndex} \"{h.sceneName}\", which this game does not have";
        if (error == null) return reader;
        reader.Dispose();
        exitCode = ExitMismatch;
        return null;
    }

    static bool OutOfRange(int size) => size is < CommandLine.MinSize or > CommandLine.MaxSize;

    public static ReplayHeader HeaderFor(GameContext context, AppOptions options, int sceneIndex) => new()
    {
        gameVersion = GameVersion,
        sceneIndex = sceneIndex,
        sceneName = context.Scenes.table.NameOf(sceneIndex),
        seed = options.seed,
        store = ReplayHeader.StoreOf(context.Prefs),
        width = context.Screen.width,
        height = context.Screen.height,
        fullscreen = context.Screen.fullScreen,
        devcam = options.devcam,
        player = context.Settings.ToJson(),
    };
}
