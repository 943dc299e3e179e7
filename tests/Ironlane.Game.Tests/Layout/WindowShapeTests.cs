using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Tests.Layout;

/// <summary>At 4:3 and at 21:9 the HUD keeps to the edge or corner it belongs to, as far from it as at 16:9.</summary>
[Collection(StaticsCollection.Name)]
public class WindowShapeTests
{
    public static TheoryData<int, string, float, float> Corners => new()
    {
        // scene, element, corner or edge of the window it keeps to (0 left/bottom, 0.5 middle, 1 right/top)
        { 4, "healthbar frame", 0, 1 },
        { 4, "pusebtnclick", 1, 1 },
        { 4, "setRace race", 1, 0 },
        { 4, "firebutnclick", 0, 0 },
        { 1, "healthbar frame", 0, 1 },
        { 1, "setRace brake", 1, 0 },
        { 1, "rivalbar frame", 1, 1 },
        { 1, "pausebtnclick", 0.5f, 1 },
        { 4, "counters", 1, 1 },
        { 4, "clock", 0.5f, 1 },
        { 4, "help", 0.5f, 0 },
        { 6, "OnClickedBack", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Hud_keeps_to_its_corner(int scene, string element, float cornerX, float cornerY)
    {
        var corner = new Vector2(cornerX, cornerY);
        var reference = OffsetFromCorner(scene, element, corner, 1920, 1080);
        // One shape narrower than 16:9, one wider and one nearly square, so an element tied to the
        // wrong edge drifts in at least one of them.
        foreach (var (w, h) in new[] { (1024, 768), (2560, 1080), (1280, 1024) })
        {
            var offset = OffsetFromCorner(scene, element, corner, w, h);
            Assert.True(Vector2.Distance(reference, offset) < 0.01f, $"{element} at {w}x{h}: {offset} from its corner, {reference} at 16:9");
        }
    }

    /// <summary>At 4:3 the pause key did nothing: the pause button sat past the canvas, so the keys counted it off screen.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_pause_key_pauses_at_any_window_shape(int w, int h)
    {
        using var sim = ScreenLayoutTests.LoadAt(4, w, h);
        sim.Input.Press(Engine.Key.P);
        sim.Step();
        sim.Input.Release(Engine.Key.P);
        sim.Step();
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.True(sim.Object("pausepanel") != null, "no pause panel");
    }

    [Fact]
    public void A_backdrop_fills_a_window_of_any_shape()
    {
        using var sim = ScreenLayoutTests.LoadAt(4, 1024, 768);
        var screen = sim.Context.Screen;
        // Pixels divided by the canvas scale give canvas units, the same units as the element
        // rectangles.
        var window = new Rect(screen.ScreenToCanvas(Vector2.Zero), new Vector2(1024, 768) / screen.canvasScale);
        foreach (var name in new[] { "racescreen", "pausepanel dim" })
        {
            var r = Rect(sim, name);
            Assert.True(Vector2.Distance(window.min, r.min) < 0.01f && Vector2.Distance(window.size, r.size) < 0.01f, $"{name}: {r}, window {window}");
        }
    }

    static Vector2 OffsetFromCorner(int scene, string element, Vector2 corner, int w, int h)
    {
        using var sim = ScreenLayoutTests.LoadAt(scene, w, h);
        var r = Rect(sim, element);
        // where the window's corner is on the canvas, against the matching corner of the element
        var windowCorner = sim.Context.Screen.ScreenToCanvas(corner * new Vector2(w, h));
        // The corner works as a factor for each axis: (1, 0) gives the left edge plus the full
        // width and the bottom edge, so the bottom right.
        var elementCorner = r.min + corner * r.size;
        return elementCorner - windowCorner;
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so their difference is the size. The
    /// named object must exist and have a RectTransform.
    /// </summary>
    static Rect Rect(Simulation sim, string name)
    {
        var rt = (RectTransform)sim.Object(name)!.transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y));
    }
}
