/*
 * Exercises the developer camera by stepping a simulated game frame by frame, feeding it keys and
 * mouse movement and reading back the transform, clock, stored preferences, log and capture queue.
 * Most tests build a bare scene with one camera through Cam, which attaches DevCam and runs a
 * first frame; Tap then plays a full key stroke. The screenshot folder goes into the config before
 * DevCam is attached, and pictures are checked as queued paths, not as files on disk. The second
 * class attaches the same tool to a shipped race scene, where another script already drives the
 * camera.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;
using Ironlane.Game.Tools;

namespace Ironlane.Game.Tests;

public class ToolsTests
{
    static readonly string Shots = Path.Combine(Path.GetTempPath(), "ironlane-tools-tests");

    /// <summary>
    /// Hands back a simulation that has run one frame with DevCam attached, so tests start after
    /// its start-up work, such as the picture counter reading 1. The camera depth of 1000 gives the
    /// P test a value whose sign flip is easy to see.
    /// </summary>
    static Simulation Cam(out screenshotcam shot, GameContextOptions? options = null)
    {
        var sim = Simulation.Of(s =>
        {
            var cam = s.Create("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>(c => c.depth = 1000f);
        }, options);
        sim.Context.Config.Set(DevCam.FolderKey, Shots);
        shot = DevCam.Attach(sim.Scene)!;
        sim.Step();
        return sim;
    }

    /// <summary>
    /// Uses two frames, one with the key down and one with it up, so a second Tap of the same key
    /// counts as a new press.
    /// </summary>
    static void Tap(Simulation sim, Key key)
    {
        sim.Input.Press(key);
        sim.Step();
        sim.Input.Release(key);
        sim.Step();
    }

    [Fact]
    public void C_writes_numbered_pictures_and_counts_on()
    {
        using var sim = Cam(out var shot);
        // The stored number is that of the next picture, so it begins at 1 and stands at 3 once
        // 1.png and 2.png have been requested.
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.picnumber));
        Tap(sim, Key.C);
        Tap(sim, Key.C);
        Assert.True(sim.Context.Screen.TryTakeCapture(out var first));
        Assert.True(sim.Context.Screen.TryTakeCapture(out var second));
        Assert.Equal(Shots + "/1.png", first);
        Assert.Equal(Shots + "/2.png", second);
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.picnumber));
        Assert.Equal(2, sim.Log.CountOf("inside"));
    }

    [Fact]
    public void The_counter_carries_on_from_the_store()
    {
        using var sim = Simulation.Of(s => { var c = s.Create("cam"); c.AddComponent<Camera>(); });
        // The stored value has to be in place before Attach and the first frame. With 7 stored,
        // the next picture is 7.png and the store moves to 8.
        sim.Prefs.SetInt(StoredKeys.picnumber, 7);
        sim.Context.Config.Set(DevCam.FolderKey, Shots);
        DevCam.Attach(sim.Scene);
        sim.Step();
        Tap(sim, Key.C);
        Assert.True(sim.Context.Screen.TryTakeCapture(out var path));
        Assert.EndsWith("/7.png", path);
        Assert.Equal(8, sim.Prefs.GetInt(StoredKeys.picnumber));
    }

    [Fact]
    public void P_freezes_and_swaps_the_camera_and_twice_restores_both()
    {
        using var sim = Cam(out var shot);
        var cam = shot.GetComponent<Camera>()!;
        Tap(sim, Key.P);
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.False(cam.enabled);
        Assert.Equal(-1000f, cam.depth);
        // The clock is stopped at this point, so the second P shows that the key is still handled
        // while timeScale is 0.
        Tap(sim, Key.P);
        Assert.Equal(1f, sim.Time.timeScale);
        Assert.True(cam.enabled);
        Assert.Equal(1000f, cam.depth);
    }

    [Theory]
    [InlineData(false, false, 1f, 2f)]
    [InlineData(true, false, 3f, 3f)]
    [InlineData(false, true, 0.25f, 0.25f)]
    [InlineData(true, true, 3f, 3f)]
    public void Fly_steps_are_per_frame_with_shift_winning_over_control(bool shift, bool ctrl, float forward, float side)
    {
        using var sim = Cam(out var shot);
        if (shift) sim.Input.Press(Key.LeftShift);
        if (ctrl) sim.Input.Press(Key.RightControl);
        sim.Input.Press(Key.W);
        sim.Input.Press(Key.D);
        // A tenth of a second is passed on purpose: the expected moves are whole per-frame
        // amounts, so scaling by frame time would give 0.1 instead of 1 forward.
        sim.Step(1f / 10f);
        Assert.Equal(new Vector3(side, 0, forward), shot.transform.position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Q_climbs_twice_as_fast_as_E_sinks()
    {
        using var sim = Cam(out var shot);
        sim.Input.Press(Key.Q);
        sim.Step();
        Assert.Equal(0.8f, shot.transform.position.Y, 4);
        // Q is still held here, so the second frame applies both keys: 0.8 + 0.8 - 0.4 = 1.2.
        sim.Input.Press(Key.E);
        sim.Step();
        Assert.Equal(0.8f + 0.8f - 0.4f, shot.transform.position.Y, 4);
    }

    [Fact]
    public void Pitch_stops_at_90_while_yaw_runs_free()
    {
        using var sim = Cam(out var shot);
        sim.Input.device.mouseDelta = new Vector2(50, 50);   // 45 degrees a frame each way
        // The delta set once applies to all six frames: yaw reaches 6 x 45 = 270, while pitch is
        // held at 90.
        sim.Steps(6);
        sim.Input.device.mouseDelta = Vector2.Zero;
        sim.Step();
        // Yaw 270 then pitch up 90: the camera looks straight up.
        Assert.Equal(Vector3.UnitY, shot.transform.forward, new Vec3Comparer(1e-3f));
        // One frame of 45 degrees down must show at once. Had the pitch kept adding up behind the
        // limit, it would now be 270 - 45 = 225 instead of 45.
        sim.Input.device.mouseDelta = new Vector2(0, -50);
        sim.Step();
        Assert.Equal(45f, MathF.Asin(shot.transform.forward.Y) * Euler.Rad2Deg, 1);
    }

    [Fact]
    public void Mouse_lock_hides_the_cursor()
    {
        using var sim = Cam(out _);
        Assert.False(sim.Context.Cursor.visible);
    }

    [Fact]
    public void The_picture_folder_comes_from_the_config_else_the_data_folder()
    {
        // The random suffix keeps runs from sharing a folder, and the finally block removes it if
        // anything created it.
        string dir = Path.Combine(Path.GetTempPath(), "ironlane-devcam-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var sim = Simulation.Of(_ => { }, new GameContextOptions { dataDir = dir }))
                Assert.Equal(Path.Combine(dir, "screenshots"), DevCam.Folder(sim.Context));
            using (var sim = Simulation.Of(_ => { }))
            {
                Assert.Equal("screenshots", DevCam.Folder(sim.Context));
                // The trailing slash is there to be trimmed; the expected folder ends in "shots".
                sim.Context.Config.Set(DevCam.FolderKey, dir + "/shots/");
                Assert.Equal(dir + "/shots", DevCam.Folder(sim.Context));
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}

public class ToolsRaceSceneTests
{
    [Fact]
    public void In_a_race_the_fly_camera_takes_over_the_follow_camera()
    {
        using var sim = GameSim.Start(1);
        sim.Context.Config.Set(DevCam.FolderKey, Path.Combine(Path.GetTempPath(), "ironlane-tools-tests"));
        var shot = DevCam.Attach(sim.Scene)!;
        // Checked before any frame runs, because a follow script left enabled would go on moving
        // the camera against the fly keys.
        Assert.False(shot.GetComponent<Ironlane.Game.Player.smthfollow>()!.enabled);
        sim.Step();
        var start = shot.transform.position;
        sim.Input.Press(Key.W);
        sim.Steps(10);
        // Ten frames at one unit each give 10, measured from wherever the race scene placed the
        // camera.
        Assert.Equal(start.Z + 10f, shot.transform.position.Z, 3);
        sim.Input.Release(Key.W);
    }
}
