/*
 * Checks that AutoplayRunner turns script lines into button events, pointer taps, keys, tilt,
 * gamepad input, screenshots and quitting at the right times. Fixture builds a headless scene with
 * three buttons and counts the events of "play"; a test loads a script with Load, then advances
 * with Frames, which calls the runner before each simulated frame. Frames last a sixtieth of a
 * second, so script times translate into frame counts. Results are read from the counters, the
 * input state, the log and the runner's own misses and finished.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Smoke.Tests;

/// <summary>The runner against a headless game: a canvas with a centred button and a hidden one.</summary>
public class AutoplayRunnerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly Simulation sim;
        /// <summary>
        /// Kept apart because a press without its release, or a release without a click, is what
        /// several tests look for.
        /// </summary>
        public int clicks, presses, releases;
        public Button play = null!, locked = null!;
        AutoplayRunner? runner;

        public Fixture()
        {
            sim = Simulation.Of(scene =>
            {
                var canvas = scene.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                play = MakeButton(scene, canvas, "play", new Vector2(960, 540));
                locked = MakeButton(scene, canvas, "locked", new Vector2(300, 300));
                locked.interactable = false;
                MakeButton(scene, canvas, "hidden", new Vector2(1500, 300)).sceneObject.SetActive(false);
                scene.Create("player").tag = "Player";
            });
        }

        /// <summary>
        /// Anchored at the canvas origin with a centred pivot, a button's position is its centre.
        /// "play" therefore covers 860 to 1060 by 490 to 590, and a tap at 100, 100 touches none of
        /// the three. The listeners go on "play" alone.
        /// </summary>
        Button MakeButton(Scene scene, SceneObject canvas, string name, Vector2 at)
        {
            var o = scene.CreateUI(name, canvas);
            var rt = o.rectTransform!;
            rt.Anchor(Vector2.Zero);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(200, 100);
            rt.anchoredPosition = at;
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            if (name == "play")
            {
                b.onClick.AddListener(() => clicks++);
                b.onPress.AddListener(() => presses++);
                b.onRelease.AddListener(() => releases++);
            }
            return b;
        }

        /// <summary>
        /// Has to be called before Frames, which uses the runner stored here.
        /// </summary>
        public AutoplayRunner Load(bool canCapture, params string[] lines) =>
            runner = new AutoplayRunner(AutoplayScript.Parse(lines), sim.Context, canCapture);

        /// <summary>Runs frames as the app does: the runner first, with the unscaled seconds so far.</summary>
        public void Frames(int n)
        {
            // Ends early once the app is asked to quit, so a test may request far more frames than
            // it expects to run.
            for (int i = 0; i < n && !sim.Context.App.quitRequested; i++)
            {
                // The runner sees the time before the step, so the first call gets 0 and the call
                // for frame n gets (n - 1) / 60. A step due at 1 second therefore acts in frame
                // 61.
                runner!.BeforeFrame(sim.Time.unscaledTime);
                sim.Step();
            }
        }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void Tap_down_and_up_reach_the_named_button()
    {
        using var f = new Fixture();
        var r = f.Load(false, "0 tap play", "0.5 down play", "1 up play");
        // A tap on a named button completes its press, release and click within one frame, unlike
        // the pointer taps further down.
        f.Frames(1);
        Assert.Equal((1, 1, 1), (f.clicks, f.presses, f.releases));
        // After 41 frames the clock is past 0.5 but short of 1, so the second press is still open;
        // the 30 frames that follow reach the release.
        f.Frames(40);
        Assert.Equal((1, 2, 1), (f.clicks, f.presses, f.releases));
        Assert.True(f.play.isPressed);
        f.Frames(30);
        Assert.Equal((2, 2, 2), (f.clicks, f.presses, f.releases));
        Assert.Equal(0, r.misses);
        Assert.True(r.finished);
    }

    [Fact]
    public void Steps_wait_for_their_time_on_the_unscaled_clock()
    {
        using var f = new Fixture();
        // With game time stopped, the tap can come due through the unscaled clock alone.
        f.sim.Time.timeScale = 0;
        f.Load(false, "1 tap play");
        f.Frames(59);
        Assert.Equal(0, f.clicks);
        f.Frames(2);
        Assert.Equal(1, f.clicks);
    }

    [Fact]
    public void An_every_step_repeats_for_the_whole_run_and_waits_quietly_while_its_button_is_away()
    {
        using var f = new Fixture();
        var r = f.Load(false, "every 1 tap play", "every 0.5 tap hidden");
        // A repeat first acts after one full interval, not at time 0.
        f.Frames(59);
        Assert.Equal(0, f.clicks);
        f.Frames(2);
        Assert.Equal(1, f.clicks);
        f.play.sceneObject.SetActive(false);
        // The repeat due at 2 seconds falls in this stretch and is dropped, neither counted as a
        // miss nor made up later. The next 600 frames bring those of 3 to 12 seconds, so 1 + 10 =
        // 11 clicks.
        f.Frames(60);
        Assert.Equal(1, f.clicks);
        f.play.sceneObject.SetActive(true);
        f.Frames(60 * 10);
        Assert.Equal(11, f.clicks);
        Assert.Equal(0, r.misses);
        // True although both repeats could go on, so repeating steps do not hold up the end of a
        // script.
        Assert.True(r.finished);
    }

    [Fact]
    public void A_long_frame_does_not_stack_up_repeats()
    {
        using var f = new Fixture();
        var r = f.Load(false, "every 0.1 tap play");
        // Called directly to choose the times. Ten intervals have passed at 1.0, yet one tap is
        // made; the next is due at 1.1, so the call at 1.05 does nothing.
        r.BeforeFrame(1.0);
        f.sim.Step();
        r.BeforeFrame(1.05);
        f.sim.Step();
        Assert.Equal(1, f.clicks);
        r.BeforeFrame(1.1);
        f.sim.Step();
        Assert.Equal(2, f.clicks);
    }

    [Theory]
    [InlineData("0 tap nosuchbutton")]
    [InlineData("0 tap locked")]
    [InlineData("0 tap hidden")]
    [InlineData("0 up play")]
    [InlineData("0 fly away")]
    public void A_step_that_cannot_be_done_is_logged_with_its_line_and_counted(string line)
    {
        using var f = new Fixture();
        var r = f.Load(false, "# first", line, "0.1 tap play");
        f.Frames(10);
        Assert.Equal(1, r.misses);
        Assert.Contains(f.sim.Log.Recent, l => l.StartsWith("autoplay line 2:"));
        Assert.Equal(1, f.clicks);
    }

    /// <summary>
    /// "tap" without a name presses at the canvas centre, where "play" lies. A tap on empty canvas
    /// is valid and simply clicks nothing.
    /// </summary>
    [Theory]
    [InlineData("0 tap", 1)]
    [InlineData("0 tapat 960 540", 1)]
    [InlineData("0 tapat 100 100", 0)]
    public void Pointer_taps_press_and_release_over_two_frames(string line, int expectedClicks)
    {
        using var f = new Fixture();
        f.Load(false, line);
        f.Frames(1);
        Assert.Equal(expectedClicks, f.presses);
        Assert.Equal(0, f.clicks);
        f.Frames(1);
        Assert.Equal(expectedClicks, f.clicks);
        f.Frames(1);
        // In the third frame the pointer has left the button, so it does not go on hovering there
        // after the tap.
        Assert.NotEqual(f.sim.Input.pointerCanvas, new Vector2(960, 540));
    }

    [Fact]
    public void Two_pointer_taps_at_once_run_one_after_the_other()
    {
        using var f = new Fixture();
        // Both are due at time 0 and each needs a press frame and a release frame. Overlapping
        // them would merge into one click, so the second has to wait; six frames leave room for
        // both.
        f.Load(false, "0 tap", "0 tap");
        f.Frames(6);
        Assert.Equal(2, f.clicks);
    }

    [Fact]
    public void Keys_stay_held_until_released_and_tilt_overrides_until_off()
    {
        using var f = new Fixture();
        f.Load(false, "0 press space", "0 tilt 0.5", "0.5 release space", "0.5 tilt off");
        // Ten frames stop well before 0.5 seconds, while the key and tilt are still held; 30 more
        // carry the clock past the two releases.
        f.Frames(10);
        Assert.True(f.sim.Input.GetKey(Key.Space));
        Assert.Equal(0.5f, f.sim.Input.acceleration.X);
        f.Frames(30);
        Assert.False(f.sim.Input.GetKey(Key.Space));
        Assert.Null(f.sim.Input.tiltOverride);
    }

    [Fact]
    public void A_key_step_is_a_press_and_a_release_over_two_frames_and_a_repeat_is_seen_as_a_second_press()
    {
        using var f = new Fixture();
        f.Load(false, "0 key g", "0.05 key g", "0.05 key g");
        int downs = 0, ups = 0;
        // Steps one frame at a time because a key's down and up edges show for a single frame. The
        // two steps due at 0.05 need a released frame between them, or the game would see one long
        // hold and count two presses instead of three.
        for (int i = 0; i < 12; i++)
        {
            f.Frames(1);
            if (f.sim.Input.GetKeyDown(Key.G)) downs++;
            if (f.sim.Input.GetKeyUp(Key.G)) ups++;
        }
        Assert.Equal((3, 3), (downs, ups));
    }

    [Fact]
    public void Focus_and_pad_steps_act_as_the_window_and_a_gamepad_would()
    {
        using var f = new Fixture();
        f.Load(false, "0 focus off", "0 pad start down", "0 pad stick -0.8", "0.5 focus on", "0.5 pad start up", "0.5 pad stick 0");
        // Two frames are enough for the pad to become the device in use and for a stick at -0.8 to
        // count as left; 40 more pass the 0.5-second steps that undo it all.
        f.Frames(2);
        var input = f.sim.Input;
        Assert.False(input.focused);
        Assert.True(input.GetAction(InputAction.Pause));
        Assert.Equal(InputDevice.Gamepad, input.deviceInUse);
        Assert.True(input.GetAction(InputAction.NavLeft));
        f.Frames(40);
        Assert.True(input.focused);
        Assert.False(input.GetAction(InputAction.Pause) || input.GetAction(InputAction.NavLeft));
    }

    [Fact]
    public void Screenshot_is_queued_with_a_window_and_logged_without_one()
    {
        using (var f = new Fixture())
        {
            f.Load(true, "0 screenshot a.png");
            f.Frames(1);
            Assert.Equal(1, f.sim.Context.Screen.pendingCaptures);
        }
        using (var f = new Fixture())
        {
            // Without a window a screenshot step is still a valid step, so it leaves a log line
            // but no miss, and scripts written for a window can run headless.
            var r = f.Load(false, "0 screenshot a.png");
            f.Frames(1);
            Assert.Equal(0, f.sim.Context.Screen.pendingCaptures);
            Assert.Contains(f.sim.Log.Recent, l => l.Contains("nothing to capture"));
            Assert.Equal(0, r.misses);
        }
    }

    [Fact]
    public void Quit_asks_the_app_to_quit()
    {
        using var f = new Fixture();
        f.Load(false, "0.25 quit", "5 tap play");
        f.Frames(600);
        Assert.True(f.sim.Context.App.quitRequested);
        // A quarter of a second is 15 frames, and the range allows for the frame in which the
        // request is made and for rounding. The later tap never runs because Frames stops at the
        // request, though 600 frames would reach 10 seconds.
        Assert.InRange(f.sim.Time.frameCount, 15, 17);
        Assert.Equal(0, f.clicks);
    }
}
