/*
 * Turns the argument list into an AppOptions and hands it to the run callback, or prints one error
 * and a usage text. Invoke is the way in: it calls Parse, which lets System.CommandLine read the
 * arguments and then applies the checks that the library does not know, such as ranges, empty
 * paths and options that exclude each other. The accepted options wait in a field, because the
 * root command's action gets only the parse result. The sim subcommand hangs on the same root and
 * is reached through the same Invoke.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Ironlane.Engine;

namespace Ironlane;

/// <summary>
/// The game's command line. A parse error or an unknown scene prints one line naming the problem and the
/// usage, and the process exits with <see cref="UsageExitCode"/>.
/// </summary>
public sealed class CommandLine
{
    public const int UsageExitCode = 2;
    /// <summary>
    /// Both ends are allowed, for width and height alike: 64 and 16384 pass, 63 and 16385 are
    /// refused.
    /// </summary>
    public const int MinSize = 64, MaxSize = 16384;

    readonly SceneTable table;
    readonly RootCommand root;
    /// <summary>
    /// Kept as text, since it may be an index or a name; the scene table decides which after the
    /// other checks have passed.
    /// </summary>
    readonly Option<string> scene = new("--scene") { Description = "Start scene, by index or name (default 0)", HelpName = "index|name" };
    readonly Option<bool> headless = new("--headless") { Description = "No window: fixed frame time of 1/60 s, as fast as it can" };
    /// <summary>
    /// Has no default value, so that Parse can tell an absent option from a number that was typed.
    /// </summary>
    readonly Option<int> frames = new("--frames") { Description = "Quit after n frames", HelpName = "n" };
    readonly Option<int> seed = new("--seed") { Description = "Seed of the run's random source (default 1)", HelpName = "n", DefaultValueFactory = _ => 1 };
    readonly Option<string> dataDir = new("--data-dir") { Description = "Folder of prefs.json, debug.log and screenshots/", HelpName = "dir" };
    readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Open the window full screen" };
    readonly Option<int> width = new("--width") { Description = "Window width in pixels (default 1280)", HelpName = "px", DefaultValueFactory = _ => 1280 };
    readonly Option<int> height = new("--height") { Description = "Window height in pixels (default 720)", HelpName = "px", DefaultValueFactory = _ => 720 };
    readonly Option<bool> log = new("--log") { Description = "Also write the log to stderr" };
    readonly Option<bool> devcam = new("--devcam") { Description = "Add the developer camera to each scene's main camera" };
    readonly Option<string> autoplay = new("--autoplay") { Description = "Play a script of timed input steps", HelpName = "file" };
    readonly Option<string> screenshot = new("--screenshot") { Description = "Write the last frame as PNG at exit", HelpName = "file" };
    readonly Option<string> report = new("--report") { Description = "Write a JSON report of the run at exit", HelpName = "file" };
    readonly Option<string> record = new("--record") { Description = "Write a replay of the run as it is played", HelpName = "file" };
    readonly Option<string> replay = new("--replay") { Description = "Play a replay back (headless) and check its checksums", HelpName = "file" };
    readonly Option<bool> replayWindow = new("--replay-window") { Description = "Play the --replay in the window" };

    readonly Func<AppOptions, int> run;
    readonly Sim.SimCommand sim;
    /// <summary>
    /// Written by Invoke just before the parse result is invoked, and read by the root action
    /// during that call.
    /// </summary>
    AppOptions? chosen;

    public CommandLine(SceneTable table, Func<AppOptions, int> run)
    {
        this.table = table;
        this.run = run;
        root = new RootCommand("Ironlane: vehicle-combat racing")
        {
            scene, headless, frames, seed, dataDir, fullscreen, width, height, log, devcam, autoplay, screenshot, report,
            record, replay, replayWindow,
        };
        // The lambda reads the field when the command runs, not when it is set up here. With no
        // accepted options it returns the usage code and never calls run.
        root.SetAction(_ => chosen == null ? UsageExitCode : run(chosen));
        sim = new Sim.SimCommand(table);
        root.Subcommands.Add(sim.command);
    }

    /// <summary>Parses and runs: the game, or --help and --version; usage errors print and give <see cref="UsageExitCode"/>.</summary>
    public int Invoke(string[] args, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        chosen = Parse(args, out var result, out string? error);
        if (error != null)
        {
            stderr.WriteLine("ironlane: " + error);
            // The usage printed belongs to the command the parser settled on, so a mistake after
            // the sim subcommand shows the usage of sim.
            stderr.Write(result.CommandResult.Command == root ? Usage() : sim.Usage());
            return UsageExitCode;
        }
        // The library picks the action here: the root's, the subcommand's, or its own for help and
        // version. Its return value becomes the exit code.
        return result.Invoke();
    }

    public RootCommand Root => root;

    /// <summary>Parses the arguments; on failure returns null and the message to print (first line names the problem).</summary>
    public AppOptions? Parse(string[] args, out ParseResult result, out string? error)
    {
        result = root.Parse(args);
        error = null;
        if (result.Errors.Count > 0)
        {
            // Only the first error is reported, and the .NET type name in a failed number is
            // swapped for words a player can read.
            error = result.Errors[0].Message.Replace("expected type 'System.Int32'", "a whole number", StringComparison.Ordinal);
            return null;
        }
        // An absent --frames becomes null, meaning no limit. Read plainly it would be int's
        // default of 0, which the check below refuses, and every run without the option would
        // fail.
        var o = new AppOptions
        {
            headless = result.GetValue(headless),
            frames = result.GetResult(frames) is { Implicit: false } ? result.GetValue(frames) : null,
            seed = result.GetValue(seed),
            dataDir = result.GetValue(dataDir),
            fullscreen = result.GetValue(fullscreen),
            width = result.GetValue(width),
            height = result.GetValue(height),
            log = result.GetValue(log),
            devcam = result.GetValue(devcam),
            autoplay = result.GetValue(autoplay),
            screenshot = result.GetValue(screenshot),
            report = result.GetValue(report),
            record = result.GetValue(record),
            replay = result.GetValue(replay),
            replayWindow = result.GetValue(replayWindow),
        };
        // An empty folder name would quietly fall back to the player's real saves; an empty file name fails late.
        error = EmptyPath(("--data-dir", o.dataDir), ("--autoplay", o.autoplay), ("--report", o.report),
                ("--screenshot", o.screenshot), ("--record", o.record), ("--replay", o.replay))
            ?? (o.frames is <= 0 ? "--frames must be a positive whole number"
            : o.width is < MinSize or > MaxSize ? $"--width must be between {MinSize} and {MaxSize}"
            : o.height is < MinSize or > MaxSize ? $"--height must be between {MinSize} and {MaxSize}"
            : o.replayWindow && o.replay == null ? "--replay-window needs --replay <file>"
            : o.replay != null && o.autoplay != null ? "--replay and --autoplay cannot be combined: a replay holds its own input"
            : o.replay != null && o.record != null ? "--replay and --record cannot be combined"
            : null);
        // The checks above stop at the first that fails, so --width 10 --height 10 names only the
        // width. A null frame count matches no range pattern and passes.
        if (error != null) return null;
        string? sceneText = result.GetValue(scene);
        // Without --scene the index keeps the value AppOptions starts with. A failed lookup may
        // write to the index, but those options are dropped.
        if (sceneText != null && !table.TryResolve(sceneText, out o.sceneIndex))
        {
            error = $"--scene: there is no scene '{sceneText}'. The scenes are: " + string.Join(", ", table.Describe());
            return null;
        }
        return o;
    }

    /// <summary>
    /// Null means the option was not given and passes; an empty or blank value is an error. The
    /// first bad path in argument order is the one named.
    /// </summary>
    static string? EmptyPath(params (string name, string? value)[] paths)
    {
        foreach (var (name, value) in paths)
            if (value != null && string.IsNullOrWhiteSpace(value))
                return name == "--data-dir" ? "--data-dir must name a folder" : name + " must name a file";
        return null;
    }

    /// <summary>The short usage: one line per option.</summary>
    public string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("Usage: Ironlane [options]");
        foreach (var option in root.Options)
        {
            if (option.Hidden) continue;
            // Switches show no placeholder. The type is tested as well as the arity because a bool
            // option may take an explicit true or false, so its maximum is 1. For example,
            // "--scene <index|name>" is 20 characters and is padded to 24 to line up the
            // descriptions.
            string name = option.Name + (option.Arity.MaximumNumberOfValues == 0 || option.ValueType == typeof(bool) ? "" : $" <{option.HelpName ?? "value"}>");
            w.WriteLine($"  {name,-24} {option.Description}");
        }
        w.WriteLine("Scenes: " + string.Join(", ", table.Describe()));
        return w.ToString();
    }
}
