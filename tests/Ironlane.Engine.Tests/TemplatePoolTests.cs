/*
 * Checks that objects handed out again from an ObjectTemplate's pool cannot be told from newly
 * built ones. Preload fills the pool, Instantiate hands out a copy, and RequestRemoval followed by
 * a step returns it. The components here dirty themselves while alive or log their life, so that
 * anything left over shows in the next life. Tests hold the scene captured in the build callback
 * and count real builds through a list the template fills.
 */
using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class TemplatePoolTests
{
    /// <summary>Logs its life and changes its own fields, child and material while it runs.</summary>
    sealed class Shot : Component
    {
        public List<string> log = null!;
        public float speed;
        public int hits;
        /// <summary>
        /// An array changed in place: restoring the reference alone would bring it back with 99 in
        /// it.
        /// </summary>
        int[] marks = { 1, 2, 3 };
        bool startedOnce;
        public int routineTicks;

        /// <summary>
        /// Writes down the fields exactly as Awake finds them, private ones included, so any value
        /// surviving from an earlier life appears in the log.
        /// </summary>
        protected internal override void Awake() => log.Add($"awake speed={speed} hits={hits} marks={string.Join(",", marks)} started={startedOnce}");
        protected internal override void OnEnable() => log.Add("enable");
        protected internal override void Start()
        {
            log.Add("start");
            startedOnce = true;
            StartRoutine(Tick());
            Invoke(nameof(Late), 0.5f);
        }
        /// <summary>
        /// Spoils one thing of each kind every frame: plain fields, an array element, the material,
        /// and the child's position and name.
        /// </summary>
        protected internal override void Update()
        {
            hits++;
            speed += 1f;
            marks[0] = 99;
            GetComponent<MeshRenderer>()!.material.color = Color.black;
            transform.GetChild(0).localPosition = new Vector3(5, 5, 5);
            transform.GetChild(0).sceneObject.name = "moved";
        }
        protected internal override void OnDisable() => log.Add("disable");
        protected internal override void OnDestroy() => log.Add("destroy");
        void Late() => log.Add("late");
        /// <summary>
        /// Yields before it counts, so the frame that starts the routine adds no tick.
        /// </summary>
        IEnumerator Tick() { while (true) { yield return null; routineTicks++; } }
    }

    /// <summary>
    /// The built list grows only when the factory really runs, which is how tests tell a new copy
    /// from a reused one. Speed is set to 7 here while the field's own default is 0, so a reset has
    /// to restore what the template configured.
    /// </summary>
    static ObjectTemplate ShotTemplate(List<string> log, int pool, List<SceneObject>? built = null) => new("shot", (scene, parent) =>
    {
        var o = scene.Create("shot", parent);
        o.tag = "shot";
        o.AddComponent<MeshRenderer>(r => r.material.color = Color.white);
        o.AddComponent<Shot>(s => { s.log = log; s.speed = 7f; });
        var tip = scene.Create("tip", o);
        tip.transform.localPosition = new Vector3(0, 0, 1);
        built?.Add(o);
        return o;
    }, pool);

    [Fact]
    public void A_reused_copy_wakes_starts_and_runs_as_a_new_one_with_nothing_left_of_its_last_life()
    {
        var log = new List<string>();
        var built = new List<SceneObject>();
        var template = ShotTemplate(log, pool: 1, built);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(template); });
        Assert.Single(built);
        Assert.Empty(log); // built at load, never woken
        Assert.Equal((1, 1), scene.PoolState(template));

        var first = scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(built[0], first);
        // Ten frames are about 0.17 s, so the call to Late due at 0.5 s is still waiting when the
        // copy is removed.
        sim.Steps(10);
        var shot = first.GetComponent<Shot>()!;
        Assert.Equal(10, shot.hits);
        scene.RequestRemoval(first, 0f);
        sim.Step();
        Assert.False(first.IsAlive);
        log.Clear();

        var again = scene.Instantiate(template, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Single(built);
        Assert.True(again.IsAlive);
        // No "start" yet: Start comes with the next step, not inside Instantiate.
        Assert.Equal(new[] { "awake speed=7 hits=0 marks=1,2,3 started=False", "enable" }, log);
        Assert.Equal(Color.white, again.GetComponent<MeshRenderer>()!.material.color);
        var tip = again.transform.GetChild(0);
        Assert.Equal(("tip", new Vector3(0, 0, 1)), (tip.sceneObject.name, tip.localPosition));
        Assert.Equal(new Vector3(4, 5, 6), again.transform.position);
        Assert.Same(again, scene.FindWithTag("shot"));

        // The last life's routine and delayed call are gone; this life's run once each.
        int ticksBefore = shot.routineTicks;
        sim.Run(1f);
        Assert.Equal(1, log.Count(l => l == "start"));
        Assert.Equal(1, log.Count(l => l == "late"));
        // One second is 60 frames; the first starts the routine and the other 59 each add a tick.
        // A surviving old routine would add more.
        Assert.Equal(59, shot.routineTicks - ticksBefore);
    }

    [Fact]
    public void A_reused_copy_updates_after_older_objects_and_gets_a_new_creation_number()
    {
        var log = new List<string>();
        var template = ShotTemplate(log, pool: 1);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(template); });
        var first = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        long firstId = first.id;
        sim.Step();
        scene.RequestRemoval(first, 0f);
        sim.Step();
        // Created between the copy's two lives. The reused copy was built earlier but must now
        // count as younger, so the tag search finds this one first.
        var later = scene.Create("later");
        later.tag = "shot";
        var again = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(again.id > later.id && later.id > firstId);
        Assert.Same(later, scene.FindWithTag("shot"));
    }

    /// <summary>A pile of falling, randomly thrown copies that remove themselves: the same run pooled or not.</summary>
    sealed class Thrower : Component
    {
        public ObjectTemplate template = null!;
        public List<Vector3> trace = new();
        protected internal override void Update()
        {
            // Every throw draws position, speed and lifetime from the scene's random numbers in a
            // fixed order. A pool that drew numbers of its own would shift all later throws.
            if (Time.frameCount % 7 == 0)
            {
                var copy = Instantiate(template, new Vector3(Random.Range(-3f, 3f), 5f, 0f), Quaternion.Identity);
                copy.GetComponent<RigidBody>()!.velocity = new Vector3(Random.Range(-2f, 2f), 0f, 0f);
                Destroy(copy, Random.Range(0.2f, 1.5f));
            }
            var all = new List<SceneObject>();
            FindAllWithTag("box", all);
            // The trace holds the positions in the order the search returns them, so a changed
            // object order shows as well as a changed movement.
            foreach (var o in all) trace.Add(o.transform.position);
        }
    }

    [Fact]
    public void Pooled_copies_replay_the_run_an_unpooled_template_gives()
    {
        // Each call gets its own simulation with the same seed, so the pool size is the only
        // difference between the traces.
        List<Vector3> Run(int pool)
        {
            var template = new ObjectTemplate("box", (scene, parent) =>
            {
                var o = scene.Create("box", parent);
                o.tag = "box";
                o.AddComponent<RigidBody>();
                o.AddComponent<BoxCollider>();
                return o;
            }, pool);
            Thrower thrower = null!;
            using var sim = Simulation.Of(s =>
            {
                s.Create("ground").AddComponent<BoxCollider>(c => c.size = new Vector3(40, 1, 40));
                thrower = s.Create("thrower").AddComponent<Thrower>(t => t.template = template);
            }, new GameContextOptions { seed = 3 });
            sim.Run(8f);
            if (pool > 0) Assert.True(sim.Scene.PoolState(template).owned <= pool);
            return thrower.trace;
        }
        var fresh = Run(0);
        // Makes sure there is enough to compare; two empty traces would be equal too.
        Assert.True(fresh.Count > 500);
        // A throw every 7 frames with a mean life of 0.85 s keeps about seven boxes alive. A pool
        // of 4 therefore runs short and mixes pooled with extra copies, while 40 covers them all.
        Assert.Equal(fresh, Run(4));
        Assert.Equal(fresh, Run(40));
    }

    [Fact]
    public void A_copy_changed_out_of_its_template_shape_is_removed_for_good()
    {
        var log = new List<string>();
        var built = new List<SceneObject>();
        var template = ShotTemplate(log, pool: 3, built);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(template); });
        var holder = scene.Create("holder");

        var gainedPart = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The three copies are altered in different ways: an added component, a child moved
        // elsewhere, and an added child. Only the last can be undone by removing what was added.
        gainedPart.AddComponent<BoxCollider>();
        var lostChild = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var tip = lostChild.transform.GetChild(0);
        tip.SetParent(holder.transform);
        var carried = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var stray = scene.Create("stray", carried);
        foreach (var o in new[] { gainedPart, lostChild, carried }) scene.RequestRemoval(o, 0f);
        sim.Step();

        Assert.True(tip.sceneObject.IsAlive); // it hangs elsewhere now and stays
        Assert.False(stray.IsAlive);           // an object added to a copy goes with it
        Assert.Equal((1, 1), scene.PoolState(template));
        var next = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(carried, next);
        // Just the tip is left; the stray did not come back with the copy.
        Assert.Equal(1, next.transform.childCount);
        scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Three were built at load; of the two requests here one reuses the carried copy and the
        // other builds the fourth.
        Assert.Equal(4, built.Count); // the pool builds anew for the two it dropped
    }

    [Fact]
    public void A_copy_attached_to_another_object_comes_back_when_that_object_goes()
    {
        var log = new List<string>();
        var template = ShotTemplate(log, pool: 2);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(template); });
        var car = scene.Create("car");
        var spark = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, car.transform);
        sim.Step();
        scene.RequestRemoval(car, 0f);
        sim.Step();
        Assert.False(spark.IsAlive);
        // The link to the car must be cut, or the spare would still hang from a removed object.
        Assert.Null(spark.transform.Parent);
        Assert.Equal((2, 2), scene.PoolState(template));
        // Handed out in the order they came back: the spare built at load first, then the spark.
        var a = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(spark, a);
        Assert.Same(spark, b);
    }

    sealed class Pinger : Component
    {
        public List<string> log = null!;
        protected internal override void Start() { log.Add("start " + name); Invoke(nameof(Ping), 1f); }
        void Ping() => log.Add("ping " + name);
    }

    [Fact]
    public void A_copy_whose_inner_object_was_removed_on_its_own_comes_back_whole_with_nothing_left_of_that_life()
    {
        var log = new List<string>();
        var template = new ObjectTemplate("holder", (scene, parent) =>
        {
            var o = scene.Create("holder", parent);
            foreach (var n in new[] { "a", "b", "c" }) scene.Create(n, o).AddComponent<Pinger>(p => p.log = log);
            // Gives b a child of its own, so its removal takes a whole branch that has to come
            // back.
            scene.Create("b tip", o.transform.GetChild(1));
            return o;
        }, poolSize: 1);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(template); });
        var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Runs Start on all three, which leaves a ping pending for each before b is removed.
        sim.Step();
        var b = copy.transform.GetChild(1).sceneObject;
        scene.RequestRemoval(b, 0f);
        sim.Step();
        Assert.Equal(new[] { "a", "c" }, copy.transform.Children.Select(t => t.sceneObject.name));
        scene.RequestRemoval(copy, 0f);
        sim.Step();
        Assert.Equal((1, 1), scene.PoolState(template));

        log.Clear();
        var again = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        // The order matters: b has to return to its place between a and c, not to the end of the
        // list.
        Assert.Equal(new[] { "a", "b", "c" }, again.transform.Children.Select(t => t.sceneObject.name));
        Assert.True(b.IsAlive && b.activeInHierarchy);
        Assert.Equal("b tip", b.transform.GetChild(0).sceneObject.name);
        Assert.Same(b, scene.FindByName("b"));
        // The ping b asked for in its last life is due now, but only this life's come, one each.
        sim.Run(1.5f);
        // A ping surviving from the earlier life would put a second "ping b" in this list.
        Assert.Equal(new[] { "start a", "start b", "start c", "ping a", "ping b", "ping c" }, log);
    }

    /// <summary>
    /// With a pool of 0 there are no spare copies to look at, and the pictures must be found all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void PreloadNotesEveryPictureItsCopiesShow(int pool)
    {
        // Effects are copies made in play; their pictures must reach the GPU with the scene, not on first show.
        static Sprite Dot(string name) => new(name, 1, 1, new byte[4]);
        var glow = Dot("glow");
        var puff = Dot("puff");
        var inner = new ObjectTemplate("puffs", (s, parent) =>
        {
            var o = s.Create("puffs", parent);
            o.AddComponent<ParticleEffect>(p => p.sprite = puff);
            return o;
        });
        var flash = new ObjectTemplate("flash", (s, parent) =>
        {
            var o = s.Create("flash", parent);
            var child = s.Create("glow", o.transform);
            child.AddComponent<Billboard>(b => b.sprite = glow);
            // The puff picture can be reached only through this field, so Preload has to follow a
            // template held by a component of another template.
            o.AddComponent<Spawns>(x => x.template = inner);
            return o;
        }, poolSize: pool);
        Scene scene = null!;
        using var sim = Simulation.Of(s => { scene = s; s.Preload(flash); });
        // Each picture is listed once, even when the pool of 3 builds several copies that show it.
        Assert.Equal(new[] { glow, puff }, scene.preloadedSprites);
    }

    sealed class Spawns : Component
    {
        public ObjectTemplate template = null!;
    }
}
