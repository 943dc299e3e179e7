using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class InputTests
{
    /// <summary>Records what a scene sees of one key each frame, and leaves for the next scene on its press.</summary>
    sealed class KeyWatch : Component
    {
        public Key key = Key.Escape;
        public int next = -1;
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            seen.Add($"{(Input.GetKey(key) ? "held" : "-")}{(Input.GetKeyDown(key) ? " down" : "")}{(Input.GetKeyUp(key) ? " up" : "")}");
            if (next >= 0 && Input.GetKeyDown(key)) SceneManager.LoadScene(next);
        }
    }

    static Simulation TwoScenes() => new(new SceneTable()
        .Add("first", s => s.Create("watch").AddComponent<KeyWatch>(w => w.next = 1))
        .Add("second", s => s.Create("watch").AddComponent<KeyWatch>()));

    [Fact]
    public void A_key_held_across_a_scene_change_counts_in_the_new_scene_only_after_a_new_press()
    {
        using var sim = TwoScenes();
        sim.Input.Press(Key.Escape);
        sim.Step();
        Assert.Equal("second", sim.Scene.name);
        var watch = sim.Find<KeyWatch>()!;

        sim.Steps(3);
        sim.Input.Release(Key.Escape);
        sim.Step();
        sim.Input.Press(Key.Escape);
        sim.Steps(2);
        sim.Input.Release(Key.Escape);
        sim.Step();
        Assert.Equal(new[] { "-", "-", "-", "-", "held down", "held", "- up" }, watch.seen);
    }

    [Fact]
    public void Keys_held_across_a_scene_change_neither_steer_nor_tilt_there()
    {
        using var sim = TwoScenes();
        sim.Input.Press(Key.D);
        sim.Steps(30);
        Assert.Equal(1f, sim.Input.acceleration.X);
        sim.Input.Press(Key.Escape);
        sim.Step();
        Assert.Equal("second", sim.Scene.name);
        sim.Step();
        Assert.Equal(0f, sim.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, sim.Input.acceleration.X);
        Assert.False(sim.Input.anyKey);
    }
}
