using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Smoke.Tests;

/// <summary>The app's flight recorder (the part F9 and a caught error save), in process with a small budget.</summary>
public class RunRecordingTests
{
    /// <summary>
    /// Turns its object a little in each update, scaled by the simulation's own delta time, so the
    /// scene keeps changing.
    /// </summary>
    sealed class Spin : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(0, 90 * scene.context.Time.deltaTime, 0));
    }

    static void Build(Scene s)
    {
        for (int i = 0; i < 5; i++) s.Create("spinner " + i).AddComponent<Spin>();
    }

    [Fact]
    public void A_full_flight_recorder_tells_the_player_once_and_F9_still_saves_what_it_kept()
    {
        using var dir = new TempDir();
        var header = new ReplayHeader { gameVersion = "test", sceneName = "spinners", seed = 4 };
        using var sim = Simulation.Of(Build, new GameContextOptions { seed = 4 });
        using var recording = new RunRecording(sim.Loop, header, recordPath: null, flightRecorder: true, dir["data"], flightBudgetBytes: 12 * 1024);
        bool Full(string line) => line.StartsWith("Flight recorder full", StringComparison.Ordinal);

        sim.Step();
        recording.AfterFrame();
        Assert.DoesNotContain(sim.Context.Notices.shown, Full);
        // Some 110 bytes a second here (a byte a frame, a checksum of seven names): full after about 100 s.
        for (int f = 0; f < 60 * 60 * 3; f++)
        {
            sim.Step();
            recording.AfterFrame();
        }
        string full = Assert.Single(sim.Context.Notices.shown, Full);
        Assert.Matches(@"^Flight recorder full: F9 saves the first \d+ s of this run$", full);

        string? path = recording.SaveFlight();
        Assert.True(path != null && File.Exists(path), path);
        Assert.StartsWith(Path.Combine(dir["data"], "replays"), path);
        Assert.Equal($"Replay saved to {path} (the first {full.Split("first ")[1].Split(" of")[0]} of the run)", sim.Context.Notices.shown[^1]);

        // What was kept plays back to every checksum it holds.
        var player = new ReplayPlayer(ReplayReader.Open(File.OpenRead(path!)));
        using var again = Simulation.Of(Build, new GameContextOptions { seed = 4 });
        ReplayMismatch? mismatch;
        while (player.Step(again.Loop, out mismatch)) { }
        player.Dispose();
        Assert.Null(mismatch);
        Assert.InRange(player.frames, 60 * 60, 60 * 119);
        Assert.True(player.checksumsMatched >= 5, $"{player.checksumsMatched} checksums");
    }
}
