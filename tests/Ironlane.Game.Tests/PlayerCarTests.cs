/*
 * Tests how the player's car starts up, steers and recycles road patches, using the small scene
 * built by PlayerFixture. The fixture has already run one zero-length frame, so start code is done
 * when a test begins. Steering stays off until the gun mounts have slid into place, so tests about
 * steering pass mountStartX: 0f to skip the slide. Trigger entries are delivered directly through
 * PlayerFixture.Enter, without moving the car into a collider.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

public class PlayerCarTests
{
    [Fact]
    public void Start_shows_the_stored_car_and_gun_and_picks_up_its_mounts()
    {
        // Car 2 and gun 1 are not the first entries, so a start that ignored the store would show
        // the wrong ones.
        using var f = new PlayerFixture(store: p => { p.SetInt(StoredKeys.selectcar, 2); p.SetInt(StoredKeys.selectgun, 1); });
        for (int m = 0; m < 4; m++) Assert.Equal(m == 2, f.control.cars[m].activeSelf);
        // The path is car, body, mounts. The holder's children 0 and 1 are the two mounts, which
        // become Gunpoints[0] and [1].
        var holder = f.control.cars[2].transform.GetChild(0).GetChild(0);
        Assert.Same(holder.GetChild(0).sceneObject, f.control.Gunpoints[0]);
        Assert.Same(holder.GetChild(1).sceneObject, f.control.Gunpoints[1]);
        // The guns array comes from mount 0 alone, but the chosen gun type is switched on at both
        // mounts.
        for (int g = 0; g < 3; g++)
        {
            Assert.Same(holder.GetChild(0).GetChild(g).GetChild(0).sceneObject, f.control.guns[g]);
            Assert.Equal(g == 1, f.Mount(0).GetChild(g).sceneObject.activeSelf);
            Assert.Equal(g == 1, f.Mount(1).GetChild(g).sceneObject.activeSelf);
        }
        Assert.Same(f.body, f.control.rg);
    }

    [Fact]
    public void Mounts_slide_in_at_rate_two_then_start_the_road_once_and_steering_begins()
    {
        using var f = new PlayerFixture(mountStartX: -5f, startSpeed: 20f);
        f.sim.Input.tiltOverride = 1f;
        float x0 = f.car.transform.position.X;

        float before = f.Mount(0).localPosition.X;
        f.sim.Step();
        // Each frame closes 2 * 1/60 = 1/30 of the remaining distance, so the mount goes from -5
        // to about -4.833 and its twin from 5 to 4.833. The height is left alone.
        float k = 2f / 60f;
        Assert.Equal(before * (1 - k), f.Mount(0).localPosition.X, 4);
        Assert.Equal(-before * (1 - k), f.Mount(1).localPosition.X, 4);
        Assert.Equal(1.5f, f.Mount(0).localPosition.Y);

        // After about 91 frames the mount is still near -0.23, which is not close enough. The
        // further 0.6 seconds bring it to about -0.07, and the road starts.
        f.sim.Run(1.5f);
        Assert.False(f.control.stop);
        Assert.Equal(20f, f.road.maxspeed);
        Assert.Equal(x0, f.car.transform.position.X, 3);   // tilt ignored until the mounts are in place

        f.sim.Run(0.6f);
        Assert.True(f.control.stop);
        Assert.Equal(80f, f.road.maxspeed);
        Assert.Equal(1f, f.control.tiltval);
        Assert.True(f.car.transform.position.X > x0);

        f.road.maxspeed = 30f;                           // the latch: never set again
        f.sim.Step();
        Assert.Equal(30f, f.road.maxspeed);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Mounts_already_in_place_start_the_road_and_tilt_on_the_first_frame(float startX)
    {
        // The fixture's own first frame already sees the mounts in place, so the checks come
        // before any step. The 0.3 row shows that a mount past the middle counts as in place too.
        using var f = new PlayerFixture(mountStartX: startX);
        Assert.True(f.control.stop);
        Assert.Equal(80f, f.road.maxspeed);
        f.sim.Input.tiltOverride = -0.5f;
        f.sim.Step();
        Assert.Equal(-0.5f, f.control.tiltval);
        // The sideways speed is tilt times tiltspeed: -0.5 * 20 = -10.
        Assert.Equal(new Vector3(-10f, 0, 0), f.body.velocity);
    }

    [Theory]
    [InlineData(1f, 250f)]
    [InlineData(-1f, 230f)]
    [InlineData(0f, 240f)]
    [InlineData(7f, 250f)]
    public void Tilt_steers_within_230_to_250(float tilt, float expected)
    {
        using var f = new PlayerFixture(mountStartX: 0f);
        f.sim.Input.tiltOverride = tilt;
        // From 240 at 20 units a second the car reaches an edge in half a second, so most of these
        // ten seconds push against the limit. The range is checked every frame to catch an
        // overshoot. The tilt of 7 has to stop at 250 as well.
        for (int i = 0; i < 600; i++)
        {
            f.sim.Step();
            float x = f.car.transform.position.X;
            Assert.InRange(x, 230f, 250f);
        }
        Assert.Equal(expected, f.car.transform.position.X, 3);
        Assert.Equal(0f, f.car.transform.position.Z, 3);
    }

    [Fact]
    public void Steering_replaces_the_whole_velocity()
    {
        using var f = new PlayerFixture(mountStartX: 0f);
        f.sim.Input.tiltOverride = 0.25f;
        f.sim.Step();
        f.body.velocity = new Vector3(3, 4, 5);
        f.sim.Step();
        // 0.25 * 20 gives the 5, and the y and z set just before are overwritten with 0.
        Assert.Equal(new Vector3(5f, 0, 0), f.body.velocity);
    }

    [Fact]
    public void Entering_a_previous_trigger_moves_another_patch_to_its_anchor_once_until_re_armed()
    {
        using var f = new PlayerFixture(mountStartX: 0f);
        f.sim.Step();
        var prev2 = f.patches[2].transform.GetChild(1).sceneObject.GetComponent<Collider>()!;
        var anchor = f.patches[2].transform.GetChild(0).position;
        // With all patches hidden, the one that is active afterwards is the one that was moved,
        // which also shows that recycling switches a patch on.
        foreach (var p in f.patches) p.SetActive(false);

        PlayerFixture.Enter(f.control, prev2);
        Assert.True(f.control.inside);
        var moved = f.patches.Single(p => p.activeSelf);
        Assert.NotEqual("2", moved.name);
        Assert.Equal(anchor, moved.transform.position);

        // A second "previous" before a "center" does nothing.
        PlayerFixture.Enter(f.control, f.patches[3].transform.GetChild(1).sceneObject.GetComponent<Collider>()!);
        // inside is still true from the first entry, so patch 3's trigger is ignored; "center"
        // below clears it.
        Assert.Single(f.patches, p => p.activeSelf);

        PlayerFixture.Enter(f.control, PlayerFixture.Trigger(f.sim.Scene, "center"));
        Assert.False(f.control.inside);
    }

    [Fact]
    public void A_recycled_patch_is_never_the_one_entered()
    {
        using var f = new PlayerFixture(mountStartX: 0f, seed: 42);
        f.sim.Step();
        var center = PlayerFixture.Trigger(f.sim.Scene, "center");
        var seen = new HashSet<string>();
        for (int n = 0; n < 300; n++)
        {
            // The entered patch cycles through 0 to 4, sixty times each, so each one must stay put
            // and each must also turn up as the recycled one.
            int entered = n % 5;
            var patch = f.patches[entered];
            var others = f.patches.Where(p => p != patch).Select(p => p.transform.position).ToArray();
            var patchPos = patch.transform.position;
            PlayerFixture.Enter(f.control, patch.transform.GetChild(1).sceneObject.GetComponent<Collider>()!);
            Assert.Equal(patchPos, patch.transform.position);
            var anchor = patch.transform.GetChild(0).position;
            // Patches start one anchor distance apart, so a neighbour that was not moved can also
            // stand at this point. That is why a list is accepted instead of exactly one match.
            var chosen = f.patches.Where(p => p != patch && p.transform.position == anchor).ToList();
            Assert.NotEmpty(chosen);
            foreach (var c in chosen) seen.Add(c.name);
            // Without this the next "previous" trigger would be ignored.
            PlayerFixture.Enter(f.control, center);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Nextgenratepath_re_arms_only_for_the_player()
    {
        using var f = new PlayerFixture(mountStartX: 0f);
        var gate = f.sim.Scene.Create("gate").AddComponent<nextgenratepath>();
        f.control.inside = true;
        // Any other tag must leave the flag set; the car's collider, tagged "player", clears it.
        PlayerFixture.Enter(gate, PlayerFixture.Trigger(f.sim.Scene, "enemey"));
        Assert.True(f.control.inside);
        PlayerFixture.Enter(gate, f.car.GetComponent<Collider>()!);
        Assert.False(f.control.inside);
    }
}
