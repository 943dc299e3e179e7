using System.Globalization;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Robustness;

/// <summary>
/// The same seed and input give the same race, second by second: every tagged object in the same place and every
/// health the same, also when another scene ran before in the same process (state that outlives a scene leaks here).
/// </summary>
[Collection(StaticsCollection.Name)]
public class RaceDeterminismTests
{
    const int Seconds = 20;

    /// <summary>Fire, rockets and a weave across the road: shots, hits, wrecks and pickups all happen.</summary>
    static void Script(Simulation sim, int frame)
    {
        switch (frame)
        {
            case 30: sim.Input.Press(Key.F); sim.Input.Press(Key.R); break;
            case 300: sim.Input.tiltOverride = 0.8f; break;
            case 420: sim.Input.tiltOverride = -0.6f; break;
            case 600: sim.Input.tiltOverride = null; break;
            case 700: sim.Input.Release(Key.R); break;
            case 760: sim.Input.Press(Key.R); break;
        }
    }

    static List<string> Play(int sceneIndex, int? sceneBefore = null)
    {
        using var sim = GameSim.Start(sceneBefore ?? sceneIndex, seed: 7);
        if (sceneBefore != null)
        {
            for (int f = 0; f < 300; f++) { Script(sim, f); sim.Step(); }
            sim.Input.Release(Key.F); sim.Input.Release(Key.R); sim.Input.tiltOverride = null;
            // Statics named by the game are the game's own, cleared on a fresh start; anything else must not matter.
            GameStatics.Reset();
            sim.Context.Scenes.LoadScene(sceneIndex);
            sim.Step(0f);
        }
        var samples = new List<string>();
        for (int f = 0; f < Seconds * 60; f++)
        {
            Script(sim, f);
            sim.Step();
            if (f % 60 == 59) samples.Add(Sample(sim.Scene, f / 60 + 1));
        }
        return samples;
    }

    static string Sample(Scene scene, int second)
    {
        var w = new System.Text.StringBuilder($"second {second}:");
        foreach (var o in scene.AllObjects)
        {
            if (!o.IsAlive || !o.activeInHierarchy || o.tag == "Untagged") continue;
            var p = o.transform.position;
            w.Append(CultureInfo.InvariantCulture, $" {o.tag}({p.X:R},{p.Y:R},{p.Z:R})");
        }
        var healths = new List<float>();
        foreach (var c in scene.AllOfType<damageplayer>()) if (c.IsAlive) healths.Add(((damageplayer)c).health);
        foreach (var c in scene.AllOfType<EnemyCarDamageManager>()) if (c.IsAlive) healths.Add(((EnemyCarDamageManager)c).health);
        foreach (var c in scene.AllOfType<heli>()) if (c.IsAlive) healths.Add(((heli)c).health);
        w.Append(" health ").Append(string.Join(",", healths.Select(h => h.ToString("R", CultureInfo.InvariantCulture))));
        return w.ToString();
    }

    static void SameRun(List<string> first, List<string> second)
    {
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
    }

    [Theory]
    [MemberData(nameof(RaceSceneTests.RaceScenes), MemberType = typeof(RaceSceneTests))]
    public void The_same_seed_and_input_give_the_same_race(int index)
    {
        var first = Play(index);
        Assert.Contains(first, s => s.Contains("health", StringComparison.Ordinal));
        SameRun(first, Play(index));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    public void A_scene_played_before_leaves_nothing_behind(int index, int before)
    {
        SameRun(Play(index, before), Play(index, before));
    }
}
