/*
 * Pins down the order in which a frame runs its callbacks, routines, delayed calls, removals and
 * scene changes, and what a pause or an ad holds back. Small components record what happens to
 * them in logs or counters, and the tests step a Simulation and compare. Building the simulation
 * already wakes and enables the components; Start and everything after it needs a step. Expected
 * times leave room for whole frames, since work falls due on a frame and not at an exact moment.
 */
using System.Collections;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class FrameOrderTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be assigned in the AddComponent callback, because Awake already writes to it.
        /// </summary>
        public List<string> log = null!;
        public string id = "";
        protected internal override void Awake() => log.Add(id + ".awake");
        protected internal override void OnEnable() => log.Add(id + ".enable");
        protected internal override void Start()
        {
            log.Add(id + ".start");
            // The body runs at once up to its first yield, so routine0 is logged inside Start,
            // ahead of the first update.
            StartRoutine(Body());
            Invoke(nameof(Later), 0f);
        }
        protected internal override void Update() => log.Add(id + ".update");
        protected internal override void LateUpdate() => log.Add(id + ".late");
        protected internal override void OnDestroy() => log.Add(id + ".destroy");
        void Later() => log.Add(id + ".invoke");

        IEnumerator Body()
        {
            log.Add(id + ".routine0");
            yield return null;
            log.Add(id + ".routine1");
        }
    }

    [Fact]
    public void Steps_run_in_the_designed_order()
    {
        var log = new List<string>();
        using var sim = Simulation.Of(s =>
        {
            var o = s.Create("a");
            o.AddComponent<Recorder>(r => { r.log = log; r.id = "a"; });
        });
        // No step has run yet: waking and enabling belong to building the scene.
        Assert.Equal(new[] { "a.awake", "a.enable" }, log);
        log.Clear();
        sim.Step();
        // A zero-delay call made in Start falls due in the same frame's delayed-call step.
        Assert.Equal(new[] { "a.start", "a.routine0", "a.update", "a.invoke", "a.late" }, log);
        log.Clear();
        sim.Step();
        // A routine that yielded null resumes after Update and before LateUpdate of the next
        // frame.
        Assert.Equal(new[] { "a.update", "a.routine1", "a.late" }, log);
    }

    [Fact]
    public void Scene_values_are_set_before_wake()
    {
        var log = new List<string>();
        using var sim = Simulation.Of(s => s.Create("b").AddComponent<Recorder>(r => { r.log = log; r.id = "late-set"; }));
        // If the callback ran after Awake, the log would still be null and the id empty when Awake
        // used them.
        Assert.Equal("late-set.awake", log[0]);
    }

    [Fact]
    public void Removal_happens_at_end_of_frame_and_the_earliest_request_wins()
    {
        using var sim = Simulation.Of(_ => { });
        var a = sim.Scene.Create("a");
        var b = sim.Scene.Create("b");
        // Serves only as the component that issues the Destroy calls; its log is never read.
        var killer = sim.Scene.Create("k").AddComponent<Recorder>(r => { r.log = new(); });
        killer.Destroy(a, 1f);
        killer.Destroy(a, 0.25f);
        killer.Destroy(a, 3f);
        killer.Destroy(b);
        // Even without a delay the object lives until the frame ends.
        Assert.True(b.IsAlive);
        sim.Step();
        Assert.False(b.IsAlive);
        // One frame plus 0.2 s is still short of the 0.25 s request; the next 0.1 s passes it. The
        // later request for 3 s must not postpone the removal.
        sim.Run(0.2f);
        Assert.True(a.IsAlive);
        sim.Run(0.1f);
        Assert.False(a.IsAlive);
    }

    sealed class Counter : Component
    {
        public int updates, invokes, ticks;
        protected internal override void Start()
        {
            Invoke(nameof(Fire), 0.5f);
            StartRoutine(Tick());
        }
        protected internal override void Update() => updates++;
        void Fire() => invokes++;
        /// <summary>
        /// Counts after each wait, so the number of ticks is the number of full 0.1 s waits in game
        /// time.
        /// </summary>
        IEnumerator Tick() { while (true) { yield return new WaitForSeconds(0.1f); ticks++; } }
    }

    /// <summary>A sound device that only remembers whether it is held.</summary>
    sealed class HeldAudio : IAudioOutput
    {
        public bool paused;
        public int Play(AudioClip clip, float volume, bool loop) => 1;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => true;
        public void SetPaused(bool value) => paused = value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_or_a_full_screen_ad_freezes_waits_delayed_calls_and_physics_but_not_updates(bool ad)
    {
        var audio = new HeldAudio();
        using var sim = Simulation.Of(s =>
        {
            s.Create("c").AddComponent<Counter>();
            var body = s.Create("body").AddComponent<RigidBody>();
        }, new GameContextOptions { audio = audio });
        var interstitial = new Interstitial(sim.Context.Ads, "interstitial");
        sim.Context.Ads.loadDelay = 0f;
        interstitial.LoadAd(new AdRequest());
        // Lets the ad finish loading and runs Start on the counter, so its delayed call and first
        // wait are already pending when the freeze begins.
        sim.Step();
        // An ad stands the game's clock still the way a pause does, but leaves the game's own time scale alone.
        if (ad) interstitial.Show();
        else sim.Time.timeScale = 0;
        var body = sim.Find<RigidBody>()!;
        float y = body.transform.position.Y;
        // Both clocks are read after the freeze is set, so the run below must move only the
        // unscaled one.
        float clock = sim.Time.time, real = sim.Time.unscaledTime;
        // Without the freeze, 2 s would be ample for the 0.5 s call and about twenty ticks.
        sim.Run(2f);
        var c = sim.Find<Counter>()!;
        Assert.Equal(0, c.invokes);
        Assert.Equal(0, c.ticks);
        Assert.True(c.updates > 100);
        Assert.Equal(y, body.transform.position.Y);
        Assert.Equal(0f, sim.Time.deltaTime);
        Assert.Equal(0f, sim.Time.smoothDeltaTime);
        Assert.Equal(clock, sim.Time.time);
        Assert.Equal(real + 2f, sim.Time.unscaledTime, 2);
        Assert.Equal(ad ? 1f : 0f, sim.Time.timeScale);
        Assert.Equal(ad, audio.paused);

        if (ad) sim.Context.Ads.Close();
        else sim.Time.timeScale = 1;
        // The pending 0.5 s call survives the freeze and fires once. Five ticks fit in the resumed
        // time, and the range allows one either way for frame rounding.
        sim.Run(0.55f);
        Assert.False(audio.paused);
        Assert.Equal(1, c.invokes);
        Assert.InRange(c.ticks, 4, 6);
    }

    sealed class Nester : Component
    {
        public List<string> log = new();
        public IEnumerator Outer(string id, int depth)
        {
            log.Add(id + depth + ">");
            // Yielding another enumerator runs it to its end before this one goes on, so the inner
            // closing mark comes before the outer one.
            if (depth > 0) yield return Outer(id, depth - 1);
            yield return Wait(0.1f);
            log.Add(id + depth + "<");
        }
    }

    [Fact]
    public void Nested_routines_unwind_in_order_when_frames_are_handed_from_one_routine_to_the_next()
    {
        using var sim = Simulation.Of(s => s.Create("n").AddComponent<Nester>());
        var n = sim.Find<Nester>()!;
        n.StartRoutine(n.Outer("a", 2));
        // The three levels wait 0.1 s each, one after another, so a has finished after about 0.3 s
        // and b starts with nothing of a still running.
        sim.Run(0.5f);
        // b reuses the frames a gave back; a second routine running beside it keeps its own.
        n.StartRoutine(n.Outer("b", 1));
        // Runs beside b: b0 and c0 both end their wait after 0.1 s and log in starting order, and
        // b1 follows 0.1 s later.
        n.StartRoutine(n.Outer("c", 0));
        sim.Run(0.5f);
        Assert.Equal(new[] { "a2>", "a1>", "a0>", "a0<", "a1<", "a2<", "b1>", "b0>", "c0>", "b0<", "c0<", "b1<" }, n.log);
        // Equal durations give the same wait object, so it must not hold the progress of any
        // single routine.
        Assert.Same(n.Wait(0.1f), n.Wait(0.1f));
    }

    sealed class Marker : Component { }

    [Fact]
    public void Searches_follow_creation_order_and_skip_inactive_objects()
    {
        using var sim = Simulation.Of(s =>
        {
            var first = s.Create("first"); first.tag = "enemey"; first.AddComponent<Marker>();
            var second = s.Create("second"); second.tag = "enemey"; second.AddComponent<Marker>();
            var third = s.Create("third"); third.tag = "enemey"; third.AddComponent<Marker>();
            first.SetActive(false);
        });
        Assert.Equal("second", sim.Scene.FindFirst<Marker>()!.name);
        Assert.Equal("second", sim.Scene.FindWithTag("enemey")!.name);
        var all = new List<SceneObject>();
        sim.Scene.FindAllWithTag("enemey", all);
        Assert.Equal(new[] { "second", "third" }, all.Select(o => o.name));
        // Back in front although it was activated last: creation decides the order, not
        // activation.
        sim.Scene.FindByNameIncludingInactive("first")!.SetActive(true);
        Assert.Equal("first", sim.Scene.FindFirst<Marker>()!.name);
    }

    [Fact]
    public void A_disabled_component_is_still_found_and_keeps_its_routines()
    {
        using var sim = Simulation.Of(s => s.Create("c").AddComponent<Counter>());
        // Runs Start first, so that the routine and the delayed call exist before the component is
        // disabled.
        sim.Step();
        var c = sim.Find<Counter>()!;
        c.enabled = false;
        int u = c.updates;
        sim.Run(1f);
        Assert.Same(c, sim.Find<Counter>());
        Assert.Equal(u, c.updates);
        // About ten waits of 0.1 s fit into the second; nine allows for frame rounding. Disabling
        // stops Update only, so the delayed call comes through as well.
        Assert.True(c.ticks >= 9);
        Assert.Equal(1, c.invokes);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_is_counted_and_the_frame_goes_on()
    {
        using var sim = Simulation.Of(s =>
        {
            s.Create("bad").AddComponent<Thrower>();
            s.Create("good").AddComponent<Counter>();
        });
        sim.Steps(3);
        // One error per frame: the component is not switched off after its first failure, and the
        // counter created after it still gets each update.
        Assert.Equal(3, sim.Context.errors);
        Assert.Equal(3, sim.Find<Counter>()!.updates);
    }

    [Fact]
    public void Scene_change_happens_at_end_of_frame()
    {
        var table = new SceneTable()
            .Add("one", s => s.Create("in-one"))
            .Add("two", s => s.Create("in-two"));
        using var sim = new Simulation(table);
        var old = sim.Scene.FindByName("in-one")!;
        // Only files the request; the current scene stays in place until the step below ends.
        sim.Context.Scenes.LoadScene("two");
        Assert.Equal("one", sim.Scene.name);
        sim.Step();
        Assert.Equal("two", sim.Scene.name);
        // The index is the scene's place in the table, counted from zero.
        Assert.Equal(1, sim.Scene.buildIndex);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var table = new SceneTable().Add("one", _ => { }).Add("two", _ => { });
        using var sim = new Simulation(table);
        var op = sim.Context.Scenes.LoadSceneAsync(1)!;
        op.allowSceneActivation = false;
        // Long enough for the load to finish, so only the withheld permission keeps it at 0.9.
        sim.Run(3f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("one", sim.Scene.name);
        op.allowSceneActivation = true;
        sim.Step();
        Assert.True(op.isDone);
        Assert.Equal("two", sim.Scene.name);
    }
}

/// <summary>
/// Covers a component whose object is hidden between waking and its first frame: Start has to wait
/// for the object to be shown and must then run a single time.
/// </summary>
public class StartTests
{
    sealed class Starter : Component
    {
        public int starts;
        protected internal override void Start() => starts++;
    }

    [Fact]
    public void A_component_hidden_before_its_start_starts_once_when_shown()
    {
        using var sim = Simulation.Of(s => s.Create("hidden").AddComponent<Starter>());
        var obj = sim.Scene.FindByName("hidden")!;
        var c = obj.GetComponent<Starter>()!;
        // Hidden before any step, so Start is still owed.
        obj.SetActive(false);
        sim.Steps(3);
        Assert.Equal(0, c.starts);
        obj.SetActive(true);
        sim.Steps(2);
        // Switching the component and its object off and on again after the start must not bring a
        // second one.
        c.enabled = false; c.enabled = true;
        obj.SetActive(false); obj.SetActive(true);
        sim.Steps(2);
        Assert.Equal(1, c.starts);
    }
}
