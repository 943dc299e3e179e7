/*
 * Checks the camera scripts frame by frame against positions worked out by hand. Most tests build
 * a target and a camera through Rig, step the simulation and compare the camera's transform; the
 * last one needs no target and drives its camera with a key. Vec3Comparer supplies a tolerance
 * where rotation leaves rounding errors.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

public class CameraTests
{
    /// <summary>
    /// The target is created first because configure receives its transform while the camera
    /// component is being added, before any step runs. The caller owns the returned simulation and
    /// disposes it.
    /// </summary>
    static (Simulation sim, SceneObject cam, SceneObject target) Rig<T>(Vector3 camPos, Action<T, Transform> configure) where T : Component, new()
    {
        SceneObject cam = null!, target = null!;
        var sim = Simulation.Of(s =>
        {
            target = s.Create("target");
            target.transform.position = new Vector3(240, 0, 0);
            cam = s.Create("cam");
            cam.transform.position = camPos;
            cam.AddComponent<T>(c => configure(c, target.transform));
        });
        return (sim, cam, target);
    }

    /// <summary>
    /// With the target at X 240, a camera at 260 is pulled in to 248, one at 200 to 243, and one at
    /// 245 is already inside and stays.
    /// </summary>
    [Theory]
    [InlineData(260f, 248f)]
    [InlineData(200f, 243f)]
    [InlineData(245f, 245f)]
    public void Smthfollow_tracks_z_keeps_height_and_pulls_x_into_its_band(float camX, float expectedX)
    {
        var (sim, cam, target) = Rig<smthfollow>(new Vector3(camX, 6, -50), (c, t) => { c.target = t; c.distance = -10f; });
        using var _ = sim;
        sim.Step();
        Assert.Equal(new Vector3(expectedX, 6, -10), cam.transform.position);
        // The target moves on all three axes, but only Z is followed: 100 - 10 = 90. X and height
        // keep their values.
        target.transform.position = new Vector3(230, 40, 100);
        sim.Step();
        Assert.Equal(new Vector3(expectedX, 6, 90), cam.transform.position);
    }

    [Fact]
    public void Smoothfollow_without_a_target_does_nothing()
    {
        var (sim, cam, _) = Rig<smoothfollow>(new Vector3(1, 2, 3), (c, t) => { });
        using var __ = sim;
        sim.Steps(10);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.position);
    }

    [Fact]
    public void Smoothfollow_closes_5_percent_of_the_heading_per_frame_and_looks_at_the_target()
    {
        var (sim, cam, target) = Rig<smoothfollow>(new Vector3(240, 5, -10), (c, t) => c.target = t);
        using var _ = sim;
        sim.Step();
        Assert.Equal(new Vector3(240, 5, -10), cam.transform.position, new Vec3Comparer(1e-3f));
        target.transform.eulerAngles = new Vector3(0, 90, 0);
        sim.Step();
        // The first frame covers 5% of 90, which is 4.5 degrees. The next covers 5% of the
        // remaining 85.5 and reaches 8.775.
        Assert.Equal(90f * 0.05f, cam.transform.eulerAngles.Y, 1);
        sim.Step();
        Assert.Equal(4.5f + 85.5f * 0.05f, cam.transform.eulerAngles.Y, 1);
        sim.Steps(300);
        Assert.Equal(90f, cam.transform.eulerAngles.Y, 1);
        // At a heading of 90 degrees, ten units behind the target lies along X, so 240 - 10 = 230.
        Assert.Equal(new Vector3(230, 5, 0), cam.transform.position, new Vec3Comparer(1e-2f));
    }

    [Fact]
    public void Smoothfollow_height_catches_up_by_its_damping()
    {
        var (sim, cam, target) = Rig<smoothfollow>(new Vector3(240, 5, -10), (c, t) => c.target = t);
        using var _ = sim;
        sim.Step();
        target.transform.position = new Vector3(240, 10, 0);
        sim.Step();
        // The camera keeps 5 above the target, so it now wants height 15, a gap of 10. One frame
        // of 1/60 s at damping 2 closes 2/60 of that, giving about 5.33.
        Assert.Equal(5f + 10f * (2f / 60f), cam.transform.position.Y, 3);
    }

    [Fact]
    public void CameraRoate_circles_a_still_target_once_in_360_frames()
    {
        var (sim, cam, _) = Rig<CameraRoate>(new Vector3(250, 3, 0), (c, t) => { c.target = t; c.speed = 1f; });
        using var __ = sim;
        sim.Steps(90);
        // One degree a frame makes 90 frames a quarter circle of radius 10, from the +X side of
        // the target to its -Z side.
        Assert.Equal(new Vector3(240, 3, -10), cam.transform.position, new Vec3Comparer(1e-2f));
        sim.Steps(270);
        Assert.Equal(new Vector3(250, 3, 0), cam.transform.position, new Vec3Comparer(1e-2f));
    }

    [Fact]
    public void CameraControll_moves_one_unit_per_frame_against_the_vertical_axis()
    {
        using var sim = Simulation.Of(s => s.Create("cam").AddComponent<CameraControll>());
        var cam = sim.Find<CameraControll>()!.transform;
        sim.Steps(5);
        Assert.Equal(Vector3.Zero, cam.position);
        sim.Input.Press(Key.W);
        // Frames of a tenth of a second still move one unit each, so the movement does not scale
        // with frame time.
        sim.Steps(3, 1f / 10f);
        Assert.Equal(new Vector3(0, 0, -3), cam.position);
    }
}

public sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vec3Comparer(float tolerance) { this.tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance cannot be matched by a hash of the coordinates, so one constant
    /// keeps equal vectors on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
