/*
 * Checks the geometry of transforms, Euler angles and UI rectangles, and how pointer presses and
 * fill amounts are handled. The transform and UI layout tests place objects in an empty simulation
 * and compare world positions and directions with hand-worked values through Near, which allows
 * for rounding. The button test also steps the simulation, since presses are handled there.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class TransformAndUiTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_quarter_turn_about_y_takes_forward_to_plus_x()
    {
        using var sim = Simulation.Of(_ => { });
        var o = sim.Scene.Create("o");
        // An unturned object faces +Z with +X to its right. A turn of 90 degrees takes +Z to +X
        // and +X to -Z.
        o.transform.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.transform.forward);
        Near(-Vector3.UnitZ, o.transform.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 0, 300)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        // Several angle triples can describe one rotation, so the rotations are compared and not
        // the angles. The absolute value is taken because q and -q are the same rotation.
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.ToEuler(q);
        var q2 = Euler.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
        Assert.InRange(back.X, 0, 360); Assert.InRange(back.Y, 0, 360); Assert.InRange(back.Z, 0, 360);
    }

    [Fact]
    public void Children_follow_parents_and_keep_world_placement_on_reparent()
    {
        using var sim = Simulation.Of(_ => { });
        var parent = sim.Scene.Create("p");
        var child = sim.Scene.Create("c", parent);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        // The turn takes the local offset (0, 0, 2) to (2, 0, 0), and the parent's position adds
        // 10 on x.
        Near(new Vector3(12, 0, 0), child.transform.position);
        var other = sim.Scene.Create("o");
        other.transform.position = new Vector3(0, 5, 0);
        // Passing true keeps the world placement, so under the new parent at (0, 5, 0) the local
        // position has to become (12, -5, 0).
        child.transform.SetParent(other.transform, true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
    }

    [Fact]
    public void RotateAround_and_LookAt()
    {
        using var sim = Simulation.Of(_ => { });
        var cam = sim.Scene.Create("cam");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.transform.LookAt(Vector3.Zero);
        Near(Vector3.UnitZ, cam.transform.forward);
        // Ninety turns of one degree make a quarter turn about the origin, from (0, 0, -10) to
        // (-10, 0, 0), with the camera still facing the centre. Rounding adds up over the turns,
        // hence the wider tolerance below.
        for (int i = 0; i < 90; i++) cam.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 1f);
        Near(new Vector3(-10, 0, 0), cam.transform.position, 1e-3f);
        Near(Vector3.UnitX, cam.transform.forward, 1e-3f);
    }

    [Fact]
    public void Ui_rects_lay_out_from_anchors_and_pivot()
    {
        using var sim = Simulation.Of(_ => { });
        var canvas = sim.Scene.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var panel = sim.Scene.CreateUI("panel", canvas);
        var rt = panel.rectTransform!;
        rt.Anchor(new Vector2(1, 1));
        rt.pivot = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(-20, -20);
        // The anchor is the top right corner of a 1920 by 1080 canvas, and the offset of -20 on
        // both axes gives (1900, 1060). With the pivot in the panel's own top right corner, the
        // panel covers x 1700 to 1900 and y 960 to 1060.
        Near(new Vector3(1900, 1060, 0), panel.transform.position);
        Assert.True(rt.Contains(new Vector2(1800, 1000)));
        Assert.False(rt.Contains(new Vector2(1650, 1000)));
        rt.localPosition = new Vector3(0, 0, 0);
        // Local zero is the canvas centre (960, 540), which lies (-960, -540) from the anchor at
        // (1920, 1080).
        Assert.Equal(new Vector2(-960, -540), rt.anchoredPosition);
    }

    [Fact]
    public void The_topmost_interactable_button_takes_the_press_and_panels_block()
    {
        int backClicks = 0, frontClicks = 0;
        using var sim = Simulation.Of(s =>
        {
            var canvas = s.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            var back = s.CreateUI("back", canvas);
            back.AddComponent<Image>();
            back.AddComponent<Button>().onClick.AddListener(() => backClicks++);
            back.rectTransform!.sizeDelta = new Vector2(400, 400);
            var front = s.CreateUI("front", canvas);
            front.AddComponent<Image>();
            front.AddComponent<Button>().onClick.AddListener(() => frontClicks++);
            // Both buttons are centred on (960, 540), so front covers x 910 to 1010 and back 760
            // to 1160. The click at x 1100 therefore meets back alone.
            front.rectTransform!.sizeDelta = new Vector2(100, 100);
        });
        // Press and release get a step each, so that the simulation sees both states.
        void Click(Vector2 p) { sim.Input.SetPointer(p, true); sim.Step(); sim.Input.SetPointer(p, false); sim.Step(); }
        Click(new Vector2(960, 540));
        Assert.Equal((0, 1), (backClicks, frontClicks));
        Click(new Vector2(1100, 540));
        Assert.Equal((1, 1), (backClicks, frontClicks));
        // A button that is not interactable still covers the one behind it, so the next click
        // reaches neither. Once front is inactive, the click goes through to back.
        sim.Scene.FindByName("front")!.GetComponent<Button>()!.interactable = false;
        Click(new Vector2(960, 540));
        Assert.Equal((1, 1), (backClicks, frontClicks));
        sim.Scene.FindByName("front")!.SetActive(false);
        Click(new Vector2(960, 540));
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }

    /// <summary>
    /// NaN has its own row because it fails every comparison, so an ordinary clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }
}
