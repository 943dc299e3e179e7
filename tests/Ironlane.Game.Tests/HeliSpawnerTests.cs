/*
 * Pins the timetable of the helicopter spawner: warning, fill bar, banner, spawn and the wait
 * before the next one. The nested Rig builds a small scene with a counting prefab, and the tests
 * write the spawner's timer by hand near a threshold, step the simulation and read what changed.
 * Static game state is shared between tests, so the Rig resets it before it builds anything, and
 * the collection attribute keeps these tests from running in parallel with others of the same
 * collection.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class HeliSpawnerTests
{
    sealed class Rig : IDisposable
    {
        public readonly Simulation sim;
        public Gamemanager gm = null!;
        public genratehelicaptor spawner = null!;
        public Image banner = null!, bar = null!;
        public Label warning = null!;
        public Transform[] loop = null!;
        public readonly List<SceneObject> helis = new();

        /// <summary>
        /// Statics such as heli.move outlive a simulation, so they are reset before the first
        /// object is created. The closing step of 0 s runs a first frame without adding time, so a
        /// test starts from a settled scene.
        /// </summary>
        public Rig()
        {
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                gm = s.Create("gamemanager").AddComponent<Gamemanager>();
                var canvas = s.CreateUI("canvas");
                canvas.AddComponent<Canvas>();
                banner = s.CreateUI("bossheli", canvas).AddComponent<Image>();
                banner.rectTransform.localPosition = new Vector3(820, 300, 0);
                bar = s.CreateUI("fillbarboss", canvas).AddComponent<Image>(i => i.type = ImageType.Filled);
                warning = s.CreateUI("warningtext", canvas).AddComponent<Label>();
                warning.sceneObject.SetActive(false);
                var spawn = s.Create("genratepoint");
                spawn.transform.position = new Vector3(244, 30, 170);
                var hover = s.Create("point");
                hover.transform.position = new Vector3(244, 13, 40);
                loop = new[] { s.Create("w0").transform };
                spawner = s.Create("spawner").AddComponent<genratehelicaptor>(g =>
                {
                    g.helicaptor = BattleRig.Counting("helicopter", helis, o => o.AddComponent<heli>());
                    g.genratepoint = spawn;
                    g.point = hover.transform;
                    g.bossheli = banner;
                    g.fillbarboss = bar;
                    g.warningtext = warning;
                    g.pointsarray = loop;
                });
            });
            sim.Step(0f);
        }

        public void Dispose() => sim.Dispose();
    }

    [Fact]
    public void The_warning_shows_at_exactly_57_and_the_helicopter_comes_at_exactly_60()
    {
        using var r = new Rig();
        // A step of 0 s adds nothing to the timer, so the spawner judges exactly the value written
        // here: 56.99 is too early, 57 is not.
        r.spawner.timer = 56.99f;
        r.sim.Step(0f);
        Assert.False(r.warning.sceneObject.activeSelf);
        r.spawner.timer = 57f;
        r.sim.Step(0f);
        Assert.True(r.warning.sceneObject.activeSelf);
        Assert.Equal(0.7f, r.bar.fillAmount, 4);
        Assert.Empty(r.helis);

        r.spawner.timer = 59.99f;
        r.sim.Step(0f);
        Assert.Empty(r.helis);
        r.spawner.timer = 60f;
        r.sim.Step(0f);
        Assert.False(r.warning.sceneObject.activeSelf);
        Assert.Equal(0f, r.bar.fillAmount);
        var go = Assert.Single(r.helis);
        Assert.Same(go, r.spawner.go);
        Assert.Equal(new Vector3(244, 30, 170), go.transform.position);
        Assert.Same(r.loop, go.GetComponent<heli>()!.points);
        Assert.Equal(1, r.gm.rocketcount);
        // The count restarts at -2 instead of 0, which makes the next wait 62 seconds long.
        Assert.Equal(-2f, r.spawner.timer);
    }

    [Fact]
    public void The_banner_slides_in_from_50_and_turns_out_in_the_spawn_frame()
    {
        using var r = new Rig();
        r.spawner.timer = 49.9f;
        r.sim.Step(0.1f);                          // 50.0: eases from 820 towards 450 at 0.2
        Assert.Equal(820f - 370f * 0.2f, r.banner.rectTransform.localPosition.X, 2);
        Assert.Equal(300f, r.banner.rectTransform.localPosition.Y);

        // Put at its resting X of 450, the banner must stand at 450 + 370 * 0.2 = 524 after the
        // one frame that also spawns the helicopter.
        r.banner.rectTransform.localPosition = new Vector3(450, 300, 0);
        r.spawner.timer = 59.95f;
        r.sim.Step(0.1f);                          // 60.05: no easing in, spawn, easing out at once
        Assert.Equal(450f + 370f * 0.2f, r.banner.rectTransform.localPosition.X, 2);
    }

    [Fact]
    public void While_a_helicopter_is_up_the_next_waits_and_comes_62_seconds_after_its_removal()
    {
        using var r = new Rig();
        r.spawner.timer = 60f;
        r.sim.Step(0f);
        var first = r.helis[0];
        // 100 s is longer than a whole cycle, yet the timer must still read -2, because it stands
        // still while a helicopter exists.
        r.sim.Run(100f, 0.1f);
        Assert.Single(r.helis);
        Assert.Equal(-2f, r.spawner.timer);
        Assert.InRange(first.transform.position.Z, 39.5f, 40.5f);   // drawn in until it arrives at the hover point
        Assert.True(heli.move);

        r.sim.Scene.RequestRemoval(first, 0f);
        r.sim.Step(0.1f);
        // With the step above, 61.8 s have passed since the removal: -2 + 61.8 = 59.8, just short
        // of 60. The next half second brings 60.3 and the second spawn.
        r.sim.Run(61.7f, 0.1f);
        Assert.Single(r.helis);
        r.sim.Run(0.5f, 0.1f);
        Assert.Equal(2, r.helis.Count);
        Assert.Equal(2, r.gm.rocketcount);
    }
}
