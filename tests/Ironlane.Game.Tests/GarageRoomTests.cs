/*
 * Opens the real main menu on its title, hub and shop pages and checks the 3D room behind it. The
 * view test casts rays from the camera through the corners and centre of the picture and works out
 * by plain geometry where each meets the floor or the back wall. The other tests count the active
 * lights and follow the shown car's shadow while time passes. Open brings the menu to a page, and
 * WorldBox turns a named mesh into world-space limits for the ray test.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Props;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class GarageRoomTests
{
    public static readonly TheoryData<string> Pages = new() { "title", "hub", "shop" };

    /// <summary>
    /// Reaches the page as a player would: the title after one step, the hub through GameSim.Hub,
    /// the shop by a tap from the hub. The caller disposes the simulation.
    /// </summary>
    static Simulation Open(string page)
    {
        if (page == "title")
        {
            var sim = GameSim.Start(0);
            sim.Step();
            return sim;
        }
        var hub = GameSim.Hub();
        if (page == "shop")
        {
            Assert.True(hub.Tap("weaponsclick"));
            hub.Step();
        }
        return hub;
    }

    /// <summary>
    /// Only the two extreme corners of the mesh bounds are transformed, so min and max stay in
    /// order just for objects without rotation or negative scale. Hidden or meshless objects fail
    /// here, by name, before any geometry is judged.
    /// </summary>
    static (Vector3 min, Vector3 max) WorldBox(Simulation sim, string name)
    {
        var o = sim.Object(name)!;
        Assert.True(o.activeInHierarchy, name + " is hidden");
        var r = o.GetComponent<MeshRenderer>()!;
        Assert.True(r.enabled && r.mesh != null, name + " draws nothing");
        var b = r.mesh!.bounds;
        return (o.transform.TransformPoint(b.min), o.transform.TransformPoint(b.max));
    }

    /// <summary>
    /// No black void behind the menu: every corner of the view, at 16:9 and at 4:3, meets the room's floor or its
    /// back wall, and the stand is under the car.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void The_menu_shows_the_room_to_every_corner_of_the_view(string page)
    {
        using var sim = Open(page);
        var cam = sim.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        Assert.True(cam.isActiveAndEnabled);
        var floor = WorldBox(sim, "floor");
        var wall = WorldBox(sim, "back wall");
        var stand = WorldBox(sim, "pedestal");
        var eye = cam.transform.position;
        foreach (float aspect in new[] { 16f / 9f, 4f / 3f })
        {
            // Tangent of half the vertical view angle: degrees * PI / 360 is half the angle in
            // radians. A 60 degree view gives tan 30 = 0.577, and at 16:9 a half width of 0.577 *
            // 1.778 = 1.026.
            float tanV = MathF.Tan(cam.FieldOfViewFor(aspect) * MathF.PI / 360f);
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
            {
                var ray = Vector3.Normalize(cam.transform.forward + cam.transform.right * (sx * tanV * aspect) + cam.transform.up * (sy * tanV));
                string where = $"{page} {aspect:F2} corner ({sx}, {sy})";
                // First what the ray meets: the floor (y = 0) or the wall's face.
                float toWall = (wall.min.Z - eye.Z) / ray.Z;
                // Distance along the ray to y = 0. A level or rising ray never gets there, and
                // infinity sends it to the wall branch.
                float toFloor = ray.Y < 0 ? -eye.Y / ray.Y : float.PositiveInfinity;
                Assert.True(toWall > 0, where);
                if (toFloor < toWall)
                {
                    var p = eye + ray * toFloor;
                    // The far Z edge needs no check, because this branch is taken only when the
                    // floor is met before the wall's face.
                    Assert.True(p.X >= floor.min.X && p.X <= floor.max.X && p.Z >= floor.min.Z, $"{where}: off the floor at {p}");
                }
                else
                {
                    var p = eye + ray * toWall;
                    // Only the wall's top is compared in Y, since a ray that gets here has not yet
                    // dropped below floor level.
                    Assert.True(p.X >= wall.min.X && p.X <= wall.max.X && p.Y <= wall.max.Y, $"{where}: past the wall at {p}");
                }
            }
        }
        var display = sim.Object("carsandpoint")!.transform.position;
        // The car's point may sit up to 0.01 below the top of the stand but not above it.
        Assert.InRange(display.Y, stand.max.Y - 0.01f, stand.max.Y);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>The renderer lights at most four lamps per pixel; a fifth in view would go dark.</summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void The_room_has_a_key_light_and_two_to_four_lamps(string page)
    {
        using var sim = Open(page);
        var lights = new List<Light>();
        sim.Scene.FindAll(lights);
        var on = lights.Where(l => l.isActiveAndEnabled).ToList();
        Assert.InRange(on.Count(l => l.type == LightType.Point), 2, 4);
        Assert.InRange(on.Count(l => l.type == LightType.Directional), 1, 2);
    }

    [Fact]
    public void The_shown_car_casts_its_shadow_on_the_turning_stand()
    {
        using var sim = Open("hub");
        var car = sim.Find<Ironlane.Game.FrontEnd.GunsSelection>()!.carsarray.Single(c => c.sceneObject.activeInHierarchy);
        var shadow = car.sceneObject.GetComponentInChildren<BlobShadow>()!;
        // Four samples, 1.5 seconds apart, test the shadow at several moments of the turn and not
        // just at the start.
        for (int i = 0; i < 4; i++)
        {
            sim.Run(1.5f);
            var at = shadow.transform.position;
            Assert.Equal(GarageModels.StandTop + shadow.lift, at.Y, 3);
            // Horizontal distance from the stand's centre, which lies at the showroom's X and at Z
            // = 0.
            Assert.True(new Vector2(at.X - Scenes.Menu.Showroom.X, at.Z).Length() < GarageModels.StandRadius);
            Assert.True(shadow.strength > 0.5f);
        }
    }
}
