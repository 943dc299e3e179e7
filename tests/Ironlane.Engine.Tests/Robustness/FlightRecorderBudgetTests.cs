using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Robustness;

/// <summary>Runs alone: its heap figure is the whole process's, so other tests' garbage must not land in it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasureCollection
{
    public const string Name = "heap measure";
}

/// <summary>The flight recorder in a long run without a window: it fills once, holds no more than its budget, and what it kept replays.</summary>
[Collection(HeapMeasureCollection.Name)]
public class FlightRecorderBudgetTests
{
    sealed class Drift : Component
    {
        public float phase;
        protected internal override void Update() =>
            transform.position = new Vector3(MathF.Sin(scene.context.Time.time + phase) * 5f, 1f, phase);
    }

    /// <summary>A busy scene: 300 differently named moving objects, so each second's checksum names many parts.</summary>
    static void Build(Scene s)
    {
        for (int i = 0; i < 300; i++)
            s.Create("object " + i).AddComponent<Drift>(d => d.phase = i);
    }

    [Fact]
    public void A_long_run_fills_the_recorder_once_within_its_budget_and_what_it_kept_replays()
    {
        var header = new ReplayHeader { gameVersion = "test", sceneName = "busy", seed = 2 };
        using var sim = Simulation.Of(Build, new GameContextOptions { seed = 2 });
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var recorder = new ReplayRecorder(header);
        const long budget = FlightRecorder.DefaultBudgetBytes;
        using var flight = new FlightRecorder(header, budget);
        recorder.Add(flight);
        sim.Loop.recorder = recorder;

        int fullAt = -1;
        for (int f = 0; fullAt < 0 || f < fullAt + 60 * 60 * 5; f++)
        {
            if (f % 600 == 0) sim.Input.Press(Key.F);
            if (f % 600 == 300) sim.Input.Release(Key.F);
            sim.Step();
            if (flight.full && fullAt < 0) fullAt = f;
        }
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;

        Assert.InRange(flight.usedBytes, budget * 9 / 10, budget);
        // The frames live outside the collected heap; what the heap holds besides is the table of names.
        Assert.True(held + flight.usedBytes <= budget, $"the recorder holds {held} bytes on the heap and {flight.usedBytes} in all");
        Assert.Equal(fullAt, flight.frames); // nothing more once full
        Assert.True(flight.frames > 60 * 60 * 10, $"only {flight.frames} frames kept");

        var file = new MemoryStream();
        flight.Save(file, recorder.Take(sim.Context, 0));
        var player = new ReplayPlayer(ReplayReader.Open(new MemoryStream(file.ToArray())));
        using var again = Simulation.Of(Build, new GameContextOptions { seed = 2 });
        ReplayMismatch? mismatch;
        while (player.Step(again.Loop, out mismatch)) { }
        Assert.Null(mismatch);
        Assert.Equal(flight.frames, player.frames);
        Assert.True(player.checksumsMatched > 60 * 10, $"{player.checksumsMatched} checksums");
    }
}
