/*
 * Checks the dial game's moving visuals: the screen slide, the screen shake and the background
 * colour that is blended and stored. The slide and shake tests run the static routines on a bare
 * canvas element from Board, where Host only serves to start a coroutine. The colour tests start
 * the whole dial scene through DialRig. Progress is read from static flags and stored preferences,
 * so the class joins the statics collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.State;
using Velmora.Corvane;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class DialPresentationTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The scene callback fills both locals, and one step runs before the caller gets them. The
    /// caller owns the simulation and must dispose it.
    /// </summary>
    static (Simulation sim, Host host, RectTransform board) Board(Vector2 at)
    {
        GameStatics.Reset();
        RectTransform? board = null;
        Host? host = null;
        var sim = Simulation.Of(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            var o = scene.CreateUI("board", canvas);
            board = UiKit.Place(o, UiKit.Centre, at, new Vector2(400, 400));
            host = o.AddComponent<Host>();
        });
        sim.Step();
        return (sim, host!, board!);
    }

    [Theory]
    [InlineData(false, 0f, -1920f)]
    [InlineData(true, 1920f, 0f)]
    public void Slide_runs_a_canvas_width_in_0_3_seconds_and_holds_the_flag_0_1_more(bool startAnim, float from, float to)
    {
        var (sim, host, board) = Board(new Vector2(0, 120));
        using var _ = sim;
        host.StartRoutine(ScreenMove.Move(board, startAnim));
        Assert.True(ScreenMove.isMoving);
        // StartRoutine has already run the first slice, so one of 18 frames (0.3 s at 60 a second)
        // is done: from 0 to -1920 that gives -106.67. The frame count below starts at 1 for the
        // same reason.
        Assert.Equal(from + (to - from) / 18f, board.anchoredPosition.X, 2);
        int frames = 1;
        while (ScreenMove.isMoving && frames < 100) { sim.Step(); frames++; }
        Assert.Equal(new Vector2(to, 120), board.anchoredPosition);
        // 18 frames of slide plus 6 of hold make 24; the range leaves two more for rounding.
        Assert.InRange(frames, 24, 26);
    }

    [Fact]
    public void Shake_lasts_51_frames_and_leaves_the_element_where_the_last_frame_put_it()
    {
        var (sim, host, board) = Board(Vector2.Zero);
        using var _ = sim;
        var origin = board.position;
        host.StartRoutine(ScreenShake.Shake(board, 0.1f));
        int frames = 1;
        // A frame counts only if the shake is still on after it, so the step that ends the shake
        // is left out.
        while (ScreenShake.isShaking) { sim.Step(); if (ScreenShake.isShaking) frames++; }
        Assert.Equal(51, frames);
        Assert.True(ScreenShake.shakeIntensity <= 0);
        Assert.NotEqual(origin, board.position);
        Assert.True(Vector3.Distance(origin, board.position) <= 0.002f * ScreenShake.PixelsPerUnit + 1e-3f);
    }

    [Fact]
    public void Stored_colour_is_the_first_colour_of_the_next_start()
    {
        using var r = DialRig.Start(p =>
        {
            p.SetFloat(StoredKeys.COLOR_R, 0.8f);
            p.SetFloat(StoredKeys.COLOR_G, 0.4f);
            p.SetFloat(StoredKeys.COLOR_B, 0.2f);
        });
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 1f), r.sim.Object("m_background")!.GetComponent<Image>()!.color);
        // The clock gets half of each stored channel, while alpha stays 1.
        Assert.Equal(new Color(0.4f, 0.2f, 0.1f, 1f), r.sim.Object("m_clock")!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Blend_with_a_one_colour_palette_stores_that_colour_and_leaving_stores_the_current_one()
    {
        using var r = DialRig.Start();
        var colors = r.sim.Find<ColorManager>()!;
        var only = new Color(0.3f, 0.5f, 0.7f);
        colors.colors = new[] { only };
        colors.ChangeColor();
        r.sim.Steps(30);
        var background = r.sim.Object("m_background")!.GetComponent<Image>()!;
        Assert.NotEqual(only, background.color);
        float midR = r.sim.Prefs.GetFloat(StoredKeys.COLOR_R);
        Assert.Equal(background.color.r, midR);
        r.sim.Steps(40);
        Assert.Equal(only, background.color);
        Assert.Equal(0.5f, r.sim.Prefs.GetFloat(StoredKeys.COLOR_G));

        colors.ChangeColor();
        background.color = new Color(0.1f, 0.2f, 0.3f);
        // Disabling has to store the colour on screen, here set by hand, and also end the running
        // blend: if it went on, the 70 steps below would carry the background back to the palette
        // colour.
        colors.enabled = false;
        Assert.Equal(0.1f, r.sim.Prefs.GetFloat(StoredKeys.COLOR_R));
        r.sim.Steps(70);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), background.color);
    }
}
