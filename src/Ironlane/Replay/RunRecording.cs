using System.Globalization;
using Ironlane.Engine;

namespace Ironlane;

/// <summary>
/// The recordings of one run: the --record file, and in the window the flight recorder that F9 saves to
/// &lt;data&gt;/replays/ and that a caught exception saves next to the log.
/// </summary>
public sealed class RunRecording : IDisposable
{
    readonly GameContext context;
    readonly string dataDir;
    readonly ReplayRecorder recorder;
    readonly ReplayFileSink? file;
    readonly FlightRecorder? flight;
    int errorsSeen;
    bool crashSaved, fullTold;
    /// <summary>How much of the run the flight recorder holds, once it is full.</summary>
    string kept = "";

    public RunRecording(GameLoop loop, ReplayHeader header, string? recordPath, bool flightRecorder, string dataDir,
        long flightBudgetBytes = FlightRecorder.DefaultBudgetBytes)
    {
        context = loop.Context;
        this.dataDir = dataDir;
        recorder = new ReplayRecorder(header);
        if (recordPath != null) { file = new ReplayFileSink(recordPath, header); recorder.Add(file); }
        if (flightRecorder) { flight = new FlightRecorder(header, flightBudgetBytes); recorder.Add(flight); }
        loop.recorder = recorder;
    }

    /// <summary>F9: the run so far (or, once the recorder is full, what it kept), as a replay in &lt;data&gt;/replays/.</summary>
    public string? SaveFlight()
    {
        if (flight == null) return null;
        string path = Path.Combine(dataDir, "replays", Stamp() + ".ilreplay");
        if (!TrySave(path)) { context.Notices.Show("Replay could not be saved (see the log)"); return null; }
        context.Notices.Show(flight.full ? $"Replay saved to {path} (the first {kept} of the run)" : $"Replay saved to {path}");
        return path;
    }

    /// <summary>
    /// After each frame: the player hears once that the flight recorder is full; a newly caught exception saves the
    /// flight recorder's replay next to the log, once a run.
    /// </summary>
    public void AfterFrame()
    {
        if (flight is { full: true } && !fullTold)
        {
            fullTold = true;
            kept = Duration(context.Time.unscaledTimeD);
            string line = $"Flight recorder full: F9 saves the first {kept} of this run";
            context.Log.Info(line);
            context.Notices.Show(line, 8f);
        }
        if (context.errors == errorsSeen) return;
        errorsSeen = context.errors;
        if (flight == null || crashSaved) return;
        crashSaved = true;
        string path = Path.Combine(dataDir, $"error-{Stamp()}.ilreplay");
        if (TrySave(path)) context.Log.Warn($"replay of the run up to the error saved to {path}");
    }

    bool TrySave(string path)
    {
        try
        {
            flight!.Save(path, recorder.Take(context, (int)Math.Floor(context.Time.unscaledTime)));
            context.Log.Info($"replay saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Warn($"replay {path}: not written: {e.Message}");
            return false;
        }
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    static string Duration(double seconds) => seconds < 120
        ? ((int)seconds).ToString(CultureInfo.InvariantCulture) + " s"
        : ((int)(seconds / 60)).ToString(CultureInfo.InvariantCulture) + " min";

    /// <summary>At exit: the --record file gets its end line (the state after the last frame).</summary>
    public void Finish() => recorder.Finish(context);

    public void Dispose()
    {
        file?.Dispose();
        flight?.Dispose();
    }
}
