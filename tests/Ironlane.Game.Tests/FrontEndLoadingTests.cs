/*
 * Checks the loading screens and their panels by running small scenes in a headless simulation and
 * reading positions, labels and the current scene name. Most tests register two scenes in a
 * SceneTable, where "menu" comes first and gets index 0 and "race" gets index 1, and start in
 * "race". A move to "menu" is the sign that a load finished and was activated. The load time is
 * set by hand, so a test can choose a load that ends at once, takes a while, or cannot end in
 * time. Tests that build their own table reset the shared statics first.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class FrontEndLoadingTests
{
    /// <summary>
    /// Starts in the "race" scene with a LoadingScreen wired to two images and two labels, and
    /// hands the images back. The caller owns the simulation and has to dispose it.
    /// </summary>
    static Simulation Loader(float loadSeconds, out Image img1, out Image img2)
    {
        GameStatics.Reset();
        // A lambda cannot capture out parameters, so the scene builder fills these locals and they
        // are copied out afterwards. The copy needs the "race" builder to have run by the time the
        // constructor returns.
        Image? a = null, b = null;
        var table = new SceneTable()
            .Add("menu", s => s.Create("menu marker"))
            .Add("race", s =>
            {
                var canvas = s.CreateUI("canvas");
                canvas.AddComponent<Canvas>();
                a = s.CreateUI("img1", canvas).AddComponent<Image>();
                b = s.CreateUI("img2", canvas).AddComponent<Image>();
                // Y and Z start away from zero and X differs per image, so a later check can tell
                // that the loader zeroes Y and Z but keeps each X.
                a.transform.localPosition = new Vector3(-120, 50, 7);
                b.transform.localPosition = new Vector3(80, 50, 7);
                var ct = s.CreateUI("c", canvas).AddComponent<Label>();
                var dt = s.CreateUI("d", canvas).AddComponent<Label>();
                s.Create("loader").AddComponent<LoadingScreen>(l => { l.img1 = a; l.img2 = b; l.Ctext = ct; l.Dtext = dt; });
            });
        var sim = new Simulation(table, 1);
        // Set before the first step, so that the load runs with this duration.
        sim.Context.Scenes.backgroundLoadSeconds = loadSeconds;
        img1 = a!;
        img2 = b!;
        return sim;
    }

    [Fact]
    public void A_fast_load_places_both_images_at_0_and_activates_in_the_same_frame()
    {
        using var sim = Loader(0f, out var img1, out var img2);
        sim.Step();
        Assert.Equal("0", sim.Scene.FindByNameIncludingInactive("c")!.GetComponent<Label>()!.text);
        Assert.Equal("0", sim.Scene.FindByNameIncludingInactive("d")!.GetComponent<Label>()!.text);
        sim.Step();
        sim.Step();
        // X is still the value from the builder, while Y went from 50 to 0 and Z from 7 to 0.
        Assert.Equal(new Vector3(-120, 0, 0), img1.transform.localPosition);
        Assert.Equal(new Vector3(80, 0, 0), img2.transform.localPosition);
        sim.Step();
        Assert.Equal("menu", sim.Scene.name);
    }

    [Fact]
    public void A_slow_load_slides_the_images_down_and_holds_until_done()
    {
        using var sim = Loader(1f, out var img1, out _);
        sim.Steps(3);
        var loader = sim.Find<LoadingScreen>()!;
        Assert.NotNull(loader.operation);
        Assert.False(loader.operation!.allowSceneActivation);
        float y = img1.transform.localPosition.Y;
        // The range leaves out 0, the resting height of a finished load, so passing means the
        // slide is still under way after three steps.
        Assert.InRange(y, 1f, 362f);
        // With the three steps before it, 1.2 seconds outlast the one-second load, and the scene
        // then changes without a button press.
        sim.Run(1.2f);
        Assert.Equal("menu", sim.Scene.name);
    }

    [Fact]
    public void Start_button_allows_activation_early()
    {
        // Three steps come nowhere near ten seconds, so the flag can only be true because of the
        // button and not because the load ended.
        using var sim = Loader(10f, out _, out _);
        sim.Steps(3);
        sim.Find<LoadingScreen>()!.startBtn();
        Assert.True(sim.Find<LoadingScreen>()!.operation!.allowSceneActivation);
    }

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.05f, 20)]
    [InlineData(0.1f, 1)]
    [InlineData(0.1f, 5, 0f)]      // paused, or a wreck under the panel: the real clock still opens them
    [InlineData(0.05f, 20, 0.25f)]
    public void The_shutters_glide_apart_to_185(float dt, int frames, float timeScale = 1f)
    {
        using var sim = Simulation.Of(s =>
        {
            var c = s.CreateUI("canvas");
            c.AddComponent<Canvas>();
            var a = s.CreateUI("bg1", c).AddComponent<Image>();
            var b = s.CreateUI("bg2", c).AddComponent<Image>();
            a.transform.localPosition = new Vector3(30, 0, 4);
            s.Create("bar").AddComponent<loadinbar>(l => { l.bg1 = a; l.bg2 = b; });
        });
        sim.Time.timeScale = timeScale;
        sim.Steps(frames, dt);
        // Each frame closes 2 * dt of the distance still left to 185, starting from 0. For dt 0.1
        // and 5 frames, 0.8^5 is 0.328 and the result is about 124.4. Max keeps the factor from
        // going negative when dt is above 0.5. timeScale is left out on purpose, since the paused
        // row has to give the same number as the unpaused one.
        float expected = 185f * (1f - MathF.Pow(Math.Max(0f, 1f - 2f * dt), frames));
        var bg1 = sim.Object("bg1")!.transform.localPosition;
        var bg2 = sim.Object("bg2")!.transform.localPosition;
        Assert.Equal(expected, bg1.Y, 2);
        Assert.Equal(-expected, bg2.Y, 2);
        Assert.Equal(0f, bg1.X);
        Assert.Equal(0f, bg1.Z);
    }

    [Fact]
    public void The_back_to_menu_panel_loads_the_menu_when_shown()
    {
        GameStatics.Reset();
        SceneObject? panel = null;
        var table = new SceneTable()
            .Add("menu", s => s.Create("menu marker"))
            .Add("race", s =>
            {
                var canvas = Content.UiKit.Canvas(s);
                panel = LoadingPanels.BackToMenu(s, canvas);
            });
        using var sim = new Simulation(table, 1);
        // Two seconds with the panel unshown must not start a load; only SetActive below may do
        // that.
        sim.Run(2f);
        Assert.Equal("race", sim.Scene.name);
        panel!.SetActive(true);
        sim.Run(1.5f);
        Assert.Equal("menu", sim.Scene.name);
    }

    [Fact]
    public void A_timed_panel_fills_its_bar_over_its_time()
    {
        using var sim = Simulation.Of(s => LoadingPanels.Timed(s, Content.UiKit.Canvas(s), "wait", 2f).SetActive(true));
        sim.Run(1f);
        var fill = sim.Find<LoadingFill>()!;
        Assert.InRange(fill.bar!.fillAmount, 0.45f, 0.55f);
        Assert.Equal("50%", fill.percent!.text);
        // The total is now 2.5 seconds on a 2-second panel, so the fill has to stop at exactly 1
        // instead of reaching 1.25.
        sim.Run(1.5f);
        Assert.Equal(1f, fill.bar.fillAmount);
    }

    /// <summary>
    /// Index 0 is "menu" in the table below. With -1 the simulation has to end in "race", where it
    /// began.
    /// </summary>
    [Theory]
    [InlineData(-1, "race")]
    [InlineData(0, "menu")]
    public void Loadnew_loads_the_scene_its_holder_names(int target, string endsIn)
    {
        GameStatics.Reset();
        var table = new SceneTable()
            .Add("menu", s => s.Create("menu marker"))
            .Add("race", s => LoadingPanels.ToScene(s, Content.UiKit.Canvas(s), "toscene", target).SetActive(true));
        using var sim = new Simulation(table, 1);
        sim.Run(1.5f);
        Assert.Equal(endsIn, sim.Scene.name);
    }
}
