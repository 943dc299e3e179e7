/*
 * Runs a simulation frame by frame and checks what components see of keys, a gamepad button and
 * the mouse. Watcher components append one string per Update to a list, which the tests compare
 * with an exact sequence. Input is set before a Step and read by the Updates of that Step. In the
 * scene-change tests the first scene's watcher loads the second on the press, so the second begins
 * with the input still down. The last test records a run's frames and applies them to a fresh
 * simulation.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class InputTests
{
    /// <summary>Records what a scene sees of one key each frame, and leaves for the next scene on its press.</summary>
    sealed class KeyWatch : Component
    {
        /// <summary>
        /// The default serves both scenes, so the press that leaves the first is the one the second
        /// must not see.
        /// </summary>
        public Key key = Key.Escape;
        /// <summary>
        /// Negative means stay; a watcher left at -1 only records.
        /// </summary>
        public int next = -1;
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            // The held state comes first and the edges after it, so a new press reads "held down"
            // and a release "- up".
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

        // Seven steps give the seven entries: 3 with the old press still down, 1 for its release,
        // 2 for a new press and 1 for that release. The first release shows no " up" either, since
        // the new scene was never told of the press.
        sim.Steps(3);
        sim.Input.Release(Key.Escape);
        sim.Step();
        sim.Input.Press(Key.Escape);
        sim.Steps(2);
        sim.Input.Release(Key.Escape);
        sim.Step();
        Assert.Equal(new[] { "-", "-", "-", "-", "held down", "held", "- up" }, watch.seen);
    }

    /// <summary>The same for a gamepad button: A that confirmed a menu must not fire in the race it opened.</summary>
    sealed class PadWatch : Component
    {
        public int next = -1;
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            // The Fire action is recorded beside the button it is bound to, because a held button
            // could still leak through the binding while the button itself reads as up.
            seen.Add($"{(Input.GetPadButton(PadButton.A) ? "held" : "-")}{(Input.GetPadButtonDown(PadButton.A) ? " down" : "")}" +
                     $"{(Input.GetAction(InputAction.Fire) ? " fire" : "")}");
            if (next >= 0 && Input.GetPadButtonDown(PadButton.A)) SceneManager.LoadScene(next);
        }
    }

    [Fact]
    public void A_gamepad_button_held_across_a_scene_change_counts_in_the_new_scene_only_after_a_new_press()
    {
        using var sim = new Simulation(new SceneTable()
            .Add("first", s => s.Create("watch").AddComponent<PadWatch>(w => w.next = 1))
            .Add("second", s => s.Create("watch").AddComponent<PadWatch>()));
        sim.Input.SetPadButton(PadButton.A, true);
        sim.Step();
        Assert.Equal("second", sim.Scene.name);
        var watch = sim.Find<PadWatch>()!;
        sim.Steps(3);
        sim.Input.SetPadButton(PadButton.A, false);
        sim.Step();
        sim.Input.SetPadButton(PadButton.A, true);
        sim.Steps(2);
        Assert.Equal(new[] { "-", "-", "-", "-", "held down fire", "held fire" }, watch.seen);
    }

    [Fact]
    public void Keys_held_across_a_scene_change_neither_steer_nor_tilt_there()
    {
        using var sim = TwoScenes();
        sim.Input.Press(Key.D);
        // Thirty frames bring the tilt to exactly 1, so the zero checked later can't come from a
        // tilt that never built up.
        sim.Steps(30);
        Assert.Equal(1f, sim.Input.acceleration.X);
        // D stays down while Escape changes the scene, so both keys are still pressed when anyKey
        // is expected to be false.
        sim.Input.Press(Key.Escape);
        sim.Step();
        Assert.Equal("second", sim.Scene.name);
        sim.Step();
        Assert.Equal(0f, sim.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, sim.Input.acceleration.X);
        Assert.False(sim.Input.anyKey);
    }

    /// <summary>The window's report for one frame: button events since the last one, then the polled state.</summary>
    static void Report(Simulation sim, int presses, int releases, bool down)
    {
        // Counts are added, so events not yet consumed stay pending, while the polled state is
        // simply overwritten.
        sim.Input.device.mousePresses[0] += presses;
        sim.Input.device.mouseReleases[0] += releases;
        sim.Input.device.mouseButtons[0] = down;
    }

    static string Seen(Input input) =>
        $"{(input.GetMouseButton(0) ? "held" : "-")}{(input.GetMouseButtonDown(0) ? " down" : "")}{(input.GetMouseButtonUp(0) ? " up" : "")}";

    [Theory]
    // a click that began and ended inside one frame: pressed on that frame, released on the next
    [InlineData(false, 1, 1, false, "held down|- up|-")]
    // let go and pressed again inside one frame while held: released, then pressed again
    [InlineData(true, 1, 1, true, "- up|held down|held")]
    // two whole clicks inside one frame count twice
    [InlineData(false, 2, 2, false, "held down|- up|held down|- up|-")]
    // ordinary polling still works without events, and so does a press reported with its event
    [InlineData(false, 0, 0, true, "held down|held|held")]
    [InlineData(false, 1, 0, true, "held down|held|held")]
    public void Every_press_and_release_the_window_reports_shows_for_a_frame(bool heldBefore, int presses, int releases, bool downAfter, string frames)
    {
        using var sim = Simulation.Of(_ => { });
        // A press reported and stepped beforehand makes the hold real, so the rows that start held
        // begin from a settled "held".
        Report(sim, heldBefore ? 1 : 0, 0, heldBefore);
        sim.Step();
        Report(sim, presses, releases, downAfter);
        var seen = new List<string>();
        // The expected text sets the number of steps. Nothing more is reported in the loop, so
        // later frames show the pending events playing out: two clicks take four frames, one edge
        // each, before "-".
        foreach (var _ in frames.Split('|'))
        {
            sim.Step();
            seen.Add(Seen(sim.Input));
        }
        Assert.Equal(frames, string.Join("|", seen));
    }

    sealed class Frames : IReplaySink
    {
        public readonly List<FrameInput> inputs = new();
        public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum) => inputs.Add(input);
        public void End(int frames, ReplayChecksum final) { }
    }

    static Simulation ButtonScene(Action click) => Simulation.Of(s =>
    {
        var canvas = s.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var o = s.CreateUI("ok", canvas);
        var rt = o.rectTransform!;
        rt.Anchor(Vector2.Zero);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(300, 200);
        // With a zero anchor and a centred pivot the button covers x 810 to 1110 and y 440 to 640,
        // around the point the test clicks.
        rt.anchoredPosition = new Vector2(960, 540);
        o.AddComponent<Image>();
        o.AddComponent<Button>().onClick.AddListener(click);
    });

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_the_button_under_the_pointer_and_replays_as_one()
    {
        int clicks = 0;
        var frames = new Frames();
        using (var sim = ButtonScene(() => clicks++))
        {
            var recorder = new ReplayRecorder(new ReplayHeader { gameVersion = "test", sceneName = "test" });
            recorder.Add(frames);
            sim.Loop.recorder = recorder;
            // The device takes screen coordinates, so the canvas point is converted to hit the
            // button at the simulation's screen size.
            sim.Input.device.mousePosition = sim.Context.Screen.CanvasToScreen(new Vector2(960, 540));
            sim.Step();
            // The polled state stays up, so the counters alone carry this click.
            Report(sim, 1, 1, false);
            sim.Steps(3);
        }
        Assert.Equal(1, clicks);

        int replayed = 0;
        using var again = ButtonScene(() => replayed++);
        // The second simulation gets no device events; the click can only come from the recorded
        // frames, each stepped with its own dt.
        foreach (var f in frames.inputs)
        {
            again.Input.Apply(f);
            again.Step(f.dt);
        }
        Assert.Equal(1, replayed);
    }
}
