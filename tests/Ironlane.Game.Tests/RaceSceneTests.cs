/*
 * Loads the five race scenes and checks what a drive depends on: the road and its mesh pieces, the
 * car and its steering, the pedals, the camera, disk use and the drawing budget. Most tests start
 * a scene through GameSim, find the parts by type, tag or name, let simulated time pass and read
 * positions or speeds back. The mesh tests rely on a patch being cut along Z into PatchMesh.Pieces
 * renderers, listed in order from its near end. Positions on a patch are measured from the patch's
 * own origin.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes;
using Ironlane.Game.Scenes.Race;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

public class RaceSceneTests
{
    public static readonly TheoryData<int> RaceScenes = new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void Each_road_patch_draws_as_pieces_that_stay_within_their_stretch_of_road(int index)
    {
        using var sim = GameSim.Start(index);
        // Each piece covers an equal share of the patch's length.
        float step = RoadBuilder.PatchLength / PatchMesh.Pieces;
        foreach (var patch in sim.Find<RoadMOvment>()!.RoadPatches)
        {
            var pieces = new List<MeshRenderer>();
            patch.GetComponents(pieces);
            Assert.Equal(PatchMesh.Pieces, pieces.Count);
            // The end pieces may hold scenery past the patch's ends; the middle ones lie within their stretch.
            for (int k = 1; k < pieces.Count - 1; k++)
            {
                // Piece k has to lie between k * step and (k + 1) * step, so piece 1 between one
                // and two steps from the patch's start, give or take 0.001 for rounding. This
                // holds only while GetComponents returns the pieces in road order.
                var b = pieces[k].mesh!.bounds;
                Assert.True(b.min.Z >= k * step - 1e-3f && b.max.Z <= (k + 1) * step + 1e-3f, $"{patch.name} piece {k}: z {b.min.Z}..{b.max.Z}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_road_pieces_are_draw_only_and_every_draw_only_mesh_is_the_scene_s_own(int index)
    {
        // The renderer drops a draw-only mesh's arrays once uploaded, so one shared with another load (a cached
        // model) would have nothing left to upload from when that load comes.
        static HashSet<Mesh> DrawOnly(Simulation sim) =>
            sim.Scene.AllOfType<MeshRenderer>().Select(r => ((MeshRenderer)r).mesh).OfType<Mesh>().Where(m => m.drawOnly).ToHashSet();
        // Declared outside the using block, so the meshes of the first load can still be compared
        // after its simulation is gone.
        HashSet<Mesh> first;
        using (var sim = GameSim.Start(index))
        {
            first = DrawOnly(sim);
            foreach (var patch in sim.Find<RoadMOvment>()!.RoadPatches)
            {
                var pieces = new List<MeshRenderer>();
                patch.GetComponents(pieces);
                Assert.All(pieces, p => Assert.True(p.mesh!.drawOnly, $"{p.mesh.name} is not draw-only"));
            }
        }
        // Loads the same scene a second time; a draw-only mesh found in both loads would have come
        // from something shared between them.
        using var again = GameSim.Start(index);
        Assert.Empty(first.Intersect(DrawOnly(again)));
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_race_camera_is_where_road_pieces_ahead_leave_their_back_faces_out(int index)
    {
        using var sim = GameSim.Start(index);
        var cam = sim.Scene.FindWithTag("MainCamera")!.transform;
        var pieces = new List<MeshRenderer>();
        int ahead = 0;
        for (int second = 0; second < 8; second++)
        {
            sim.RunGame(1f);
            foreach (var patch in sim.Find<RoadMOvment>()!.RoadPatches)
            {
                patch.GetComponents(pieces);
                // Mesh bounds and the seenFrom box are in the patch's own space, so the camera is
                // brought into it. Subtracting the position is enough only for a patch that is
                // neither turned nor scaled.
                var eye = cam.position - patch.transform.position;
                foreach (var piece in pieces)
                {
                    var mesh = piece.mesh!;
                    // Of 1000 triangles, fewer than 700 may be left to draw from the allowed side;
                    // otherwise leaving the back faces out saves too little.
                    Assert.True(mesh.trianglesSeenFrom < mesh.triangleCount * 0.7f, $"{patch.name}: {mesh.trianglesSeenFrom} of {mesh.triangleCount} seen");
                    // Only pieces that begin ahead of the eye are held to the box; one beside or
                    // behind the camera is skipped.
                    if (mesh.bounds.min.Z <= eye.Z) continue;
                    ahead++;
                    // Value throws if a piece ahead has no box at all, which also fails the test.
                    var box = mesh.seenFrom!.Value;
                    bool inside = eye.X > box.min.X && eye.Y > box.min.Y && eye.Z > box.min.Z && eye.X < box.max.X && eye.Y < box.max.Y && eye.Z < box.max.Z;
                    Assert.True(inside, $"{patch.name}: eye {eye} outside {box}");
                }
            }
        }
        // Eight samples must give more than 40 pieces ahead, over five each on average, so the
        // test can't pass by having skipped them.
        Assert.True(ahead > 8 * 5);
    }

    [Theory]
    [InlineData(RaceLevel.Street)]
    [InlineData(RaceLevel.Desert)]
    public void Cutting_a_patch_into_pieces_keeps_every_bit_of_its_surface(RaceLevel level)
    {
        // Half the length of the cross product of two edges is a triangle's area: edges of 3 and 4
        // at a right angle give 12 / 2 = 6. Summed over the mesh, a triangle lost or doubled by
        // the cut changes the total.
        static float Area(Mesh m)
        {
            float a = 0;
            for (int t = 0; t < m.indices.Length; t += 3)
            {
                var p = m.vertices;
                a += Vector3.Cross(p[m.indices[t + 1]] - p[m.indices[t]], p[m.indices[t + 2]] - p[m.indices[t]]).Length() / 2f;
            }
            return a;
        }
        // The fixed seed builds the same patch on every run.
        var whole = PatchMesh.Build(RaceTheme.For(level), RoadBuilder.PatchLength, RoadBuilder.Width, new Rng(5), "patch");
        var pieces = PatchMesh.Split(whole, RoadBuilder.PatchLength);
        // The tolerance grows with the patch, one part in ten thousand, because cutting triangles
        // and adding up many small areas both round.
        Assert.Equal(Area(whole), pieces.Sum(Area), Area(whole) * 1e-4f);
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void Every_race_scene_has_the_road_the_car_and_the_pedals(int index)
    {
        using var sim = GameSim.Start(index);
        var car = sim.Scene.FindWithTag("player")!;
        var control = car.GetComponent<CARCONTROLL>()!;
        var body = car.GetComponent<RigidBody>()!;
        Assert.NotNull(car.GetComponent<Collider>());
        // The body must be free along X and frozen in everything else. Or-ing FreezePositionZ into
        // the actual value makes Z count as frozen either way, so the test leaves that axis open.
        Assert.Equal(RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX,
            body.constraints | RigidbodyConstraints.FreezePositionZ);
        Assert.Equal(4, control.cars.Length);
        Assert.True(control.cars[0].activeSelf);

        var road = sim.Find<RoadMOvment>()!;
        Assert.Equal(5, road.RoadPatches.Length);
        for (int i = 0; i < 5; i++)
        {
            var p = road.RoadPatches[i].transform;
            // Patches are named by their place in the array, "0" to "4".
            Assert.Equal(i.ToString(), p.sceneObject.name);
            // The anchor has to stay the first child, as it is reached by index here.
            Assert.Null(p.GetChild(0).sceneObject.GetComponent<Collider>());   // the anchor
            Assert.Contains(p.Children, c => c.sceneObject.tag == "previous" && c.sceneObject.GetComponent<Collider>()!.isTrigger);
            Assert.Contains(p.Children, c => c.sceneObject.tag == "center");
        }
        Assert.NotNull(sim.Scene.FindByName("setRace race")?.GetComponent<Button>());
        Assert.NotNull(sim.Scene.FindByName("setRace brake")?.GetComponent<Button>());
        Assert.NotNull(sim.Scene.FindByName("setRace neutral")?.GetComponent<Button>());
        Assert.NotNull(sim.Find<smthfollow>());
        Assert.NotNull(sim.Scene.FindWithTag("MainCamera")?.GetComponent<Camera>());
    }

    [Theory]
    [InlineData(1f, 250f)]
    [InlineData(-1f, 230f)]
    [InlineData(0f, 240f)]
    public void Ten_seconds_of_tilt_end_at_the_clamp(float tilt, float x)
    {
        using var sim = GameSim.Start(1);
        // Replaces the tilt reading for the whole run. The road is clamped to X 230..250 with the
        // middle at 240, and ten seconds is far more than a crossing takes, so the car must also
        // stay at the clamp once there.
        sim.Input.tiltOverride = tilt;
        sim.Run(10f);
        Assert.Equal(x, sim.Scene.FindWithTag("player")!.transform.position.X, 3);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Full_tilt_crosses_the_road_in_about_a_second_once_the_mounts_are_in_place()
    {
        using var sim = GameSim.Start(1);
        var control = sim.Find<CARCONTROLL>()!;
        var road = sim.Find<RoadMOvment>()!;
        // After 1.5 seconds the road still has its start speed, and after 2.1 the limit is 80 and
        // stop is set, so the change has to fall between the two. Steering is timed only after it.
        sim.Run(1.5f);
        Assert.Equal(RoadBuilder.StartSpeed, road.maxspeed);
        sim.Run(0.6f);
        Assert.True(control.stop);
        Assert.Equal(80f, road.maxspeed);

        var car = sim.Scene.FindWithTag("player")!.transform;
        sim.Input.tiltOverride = -1f;
        // Goes to the left clamp first, so that the timed run covers the full width.
        sim.Run(1.5f);
        Assert.Equal(230f, car.position.X, 3);
        sim.Input.tiltOverride = 1f;
        // From 230 to 250 in 1.05 seconds takes a sideways speed of at least about 19 units a
        // second; a slower car is still short of the clamp.
        sim.Run(1.05f);
        Assert.Equal(250f, car.position.X, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void The_stored_car_and_gun_are_shown(int car, int gun)
    {
        // The choice goes in through the stored preferences, as the scene reads it from there.
        using var sim = GameSim.Start(1, seedStore: p => { p.SetInt(StoredKeys.selectcar, car); p.SetInt(StoredKeys.selectgun, gun); });
        sim.Step();
        var control = sim.Find<CARCONTROLL>()!;
        for (int i = 0; i < 4; i++) Assert.Equal(i == car, control.cars[i].activeSelf);
        // Children 0 to 2 of every mount are the guns, in the order of the stored number; with gun
        // 2, the first two must be off.
        foreach (var mount in control.Gunpoints)
            for (int g = 0; g < 3; g++) Assert.Equal(g == gun, mount.transform.GetChild(g).sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 7)]
    [InlineData(3, 123)]
    public void A_minute_of_driving_keeps_road_under_and_ahead_of_the_car(int index, int seed)
    {
        using var sim = GameSim.Start(index, seed);
        // A decided duel hides the car: keep the rival's hits and the finish line from ending this drive.
        if (sim.Scene.FindFirst<Ironlane.Game.Opponents.EnemeyGun>() is { } rivalGun) rivalGun.healthbar = null;
        if (sim.Scene.FindFirst<Ironlane.Game.RaceControl.finishline>() is { } finish) finish.enabled = false;
        var road = sim.Find<RoadMOvment>()!;
        // Read once and used for every frame: the patches are what moves, and their ends are
        // measured against this fixed place.
        float carZ = sim.Scene.FindWithTag("player")!.transform.position.Z;
        var spans = new List<(float from, float to)>();
        // 3600 steps make a minute at 60 a second.
        for (int frame = 0; frame < 3600; frame++)
        {
            sim.Step();
            spans.Clear();
            foreach (var p in road.RoadPatches)
                if (p.activeInHierarchy) spans.Add((p.transform.position.Z, p.transform.position.Z + RoadBuilder.PatchLength));
            // Tuples sort by their first value, so the spans come in order of their near ends and
            // one pass can join them up.
            spans.Sort();
            // Road from the bottom of the view to the far fog, without a gap.
            float reach = carZ - RaceCameraBuilder.GroundInViewBehindCar;
            // Each span that starts at or before the point reached, with 0.01 to spare, pushes it
            // on to its far end. From 10, the spans 0..100 and 100..200 give 100 and then 200; if
            // the second began at 101, reach would stay at 100 and the check would fail.
            foreach (var (from, to) in spans)
                if (from <= reach + 0.01f && to > reach) reach = to;
            // The fog distance counts from the camera, which is Behind units back from the car, so
            // that much is taken off.
            Assert.True(reach >= carZ + RaceWorld.FogEnd - RaceCameraBuilder.Behind,
                $"frame {frame}: road ends {reach - carZ:F1} ahead of the car");
        }
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Pedals_set_the_state_on_press_and_release_the_car_on_release()
    {
        using var sim = GameSim.Start(1);
        var road = sim.Find<RoadMOvment>()!;
        var brake = sim.FindButton("setRace brake")!;
        // Press and Release are called apart, where Tap would do both, so that the brake can be
        // held over a step.
        sim.Context.UI.Press(brake);
        // The state changes with the press itself, before any step; the speed limit is checked
        // after one.
        Assert.Equal(RoadMOvment.State.brake, road.CurrentState);
        sim.Step();
        Assert.Equal(0f, road.maxspeed);
        sim.Context.UI.Release(brake);
        // Letting go restores the limit at once, again without a step.
        Assert.Equal(80f, road.maxspeed);
        Assert.True(sim.Tap("setRace neutral"));
        Assert.Equal(RoadMOvment.State.nutral, road.CurrentState);
        Assert.True(sim.Tap("setRace race"));
        Assert.Equal(RoadMOvment.State.Race, road.CurrentState);
    }

    [Fact]
    public void Racing_costs_no_disk_access()
    {
        // A new name for each run keeps test runs from sharing a store.
        string dir = Path.Combine(Path.GetTempPath(), "ironlane-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            GameStatics.Reset();
            // Lives inside the try block, so it is disposed before the finally deletes the folder
            // it stores in.
            using var sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { dataDir = dir });
            sim.Prefs.SetInt(StoredKeys.selectcar, 1);
            sim.Context.Scenes.LoadScene(1);
            sim.Step();
            // The duel stores its race mode once as it starts.
            sim.Run(1.5f);
            // Counted only now, so the saves made while loading and starting the duel are left
            // out.
            int saves = sim.Prefs.saveCount;
            sim.Input.tiltOverride = 1f;
            sim.Run(5f);
            Assert.Equal(saves, sim.Prefs.saveCount);
            // An unchanged save count is not enough: a dirty store would mean that driving had
            // changed a value still waiting to be written.
            Assert.False(sim.Prefs.dirty);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_scene_stays_within_its_drawing_budget(int index)
    {
        using var sim = GameSim.Start(index);
        sim.Step();
        int draws = 0, triangles = 0;
        foreach (var o in sim.Scene.AllObjects)
        {
            var r = o.GetComponent<MeshRenderer>();
            // The null test covers an object without a renderer as well as a renderer without a
            // mesh.
            if (r?.mesh == null || !o.activeInHierarchy) continue;
            draws++;
            triangles += r.mesh.triangleCount;
        }
        Console.WriteLine($"scene {index}: {draws} draws, {triangles} triangles");
        // The lower bounds of 1 fail a scene that draws nothing, which would otherwise fit any
        // budget.
        Assert.InRange(draws, 1, 150);
        Assert.InRange(triangles, 1, 60000);
    }
}
