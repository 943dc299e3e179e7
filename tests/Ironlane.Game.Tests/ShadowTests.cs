/*
 * Checks blob shadows in two settings. The theory plays the real race scenes and, every half
 * second, measures the shadow of each tagged vehicle against the body it hangs under, using
 * ShownShadow to find it. The other test builds a bare scene with one body and one shadow, where
 * height is the only thing that changes, so fading can be compared with exact numbers. Both read
 * the shadow after stepping the simulation, since moving a body is not enough to update it.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Props;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class ShadowTests
{
    static readonly string[] VehicleTags = { "player", "enemey", "heli" };

    /// <summary>The one shown shadow under a vehicle, or a failure naming what is wrong.</summary>
    static BlobShadow ShownShadow(SceneObject vehicle)
    {
        var shown = new List<BlobShadow>();
        void Walk(Transform t)
        {
            // An inactive object hides its whole subtree, so the walk stops here and a shadow
            // under a switched-off part is not counted.
            if (!t.sceneObject.activeInHierarchy) return;
            if (t.sceneObject.GetComponent<BlobShadow>() is { } s) shown.Add(s);
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(vehicle.transform);
        Assert.True(shown.Count == 1, $"{vehicle.name} shows {shown.Count} shadows");
        return shown[0];
    }

    /// <summary>
    /// Plays each race with both guns held (the battles past the gunship's arrival) and checks every vehicle on the
    /// road twice a second: one shadow each, flat on the road, under the body's middle, whatever the body does.
    /// </summary>
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 20f)]
    [InlineData(3, 20f)]
    [InlineData(4, 75f)]
    [InlineData(5, 75f)]
    public void Every_vehicle_casts_one_shadow_that_lies_on_the_road_under_it(int scene, float seconds)
    {
        using var sim = GameSim.Start(scene, seedStore: p => p.SetInt(StoredKeys.car, 110));
        sim.Input.Press(Key.F);
        var seen = new HashSet<string>();
        int tumbling = 0;
        var found = new List<SceneObject>();
        for (float t = 0; t < seconds; t += 0.5f)
        {
            sim.Run(0.5f);
            foreach (var tag in VehicleTags)
            {
                // One list serves all the tags, so it is emptied before each search.
                found.Clear();
                sim.Scene.FindAllWithTag(tag, found);
                foreach (var v in found)
                {
                    var s = ShownShadow(v);
                    var at = s.transform.position;
                    Assert.True(MathF.Abs(s.groundY + s.lift - at.Y) < 1e-3f, $"{v.name} ({tag}) shadow at y {at.Y}, body at {s.transform.Parent!.position}, t {t}");
                    // A dot product of 0.999 allows a tilt of about 2.5 degrees.
                    Assert.True(Vector3.Dot(s.transform.up, Vector3.UnitY) > 0.999f, $"{v.name}'s shadow is not flat");
                    var body = s.transform.Parent!;
                    // The shadow may sit off the body's origin by its own centreZ, scaled to the
                    // world, plus a centimetre of slack: a centreZ of 0.5 at scale 2 allows 1.01.
                    // Turning the body only shortens that offset as seen from above.
                    float off = MathF.Abs(s.centreZ) * body.lossyScale.X + 0.01f;
                    var flat = new Vector2(at.X - body.position.X, at.Z - body.position.Z);
                    Assert.True(flat.Length() <= off, $"{v.name}'s shadow is {flat.Length():F2} from its body");
                    // Below 0.9 the body leans more than about 25 degrees. Counting these samples
                    // proves that the flatness check above also met tilted bodies.
                    if (Vector3.Dot(body.up, Vector3.UnitY) < 0.9f) tumbling++;
                    seen.Add(tag);
                }
            }
        }
        Assert.Contains("player", seen);
        Assert.Contains("enemey", seen);
        // Only the battle scenes, 4 and 5, must show a gunship and a tumbling wreck; without this
        // the loop could pass having never met either.
        if (scene >= 4)
        {
            Assert.Contains("heli", seen);
            Assert.True(tumbling > 0, "no wreck tumbled while watched");
        }
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_shadow_fades_and_shrinks_as_its_vehicle_rises_and_is_gone_past_its_fade_height()
    {
        BlobShadow shadow = null!;
        SceneObject body = null!;
        using var sim = Simulation.Of(s =>
        {
            body = s.Create("body");
            shadow = BlobShadow.Cast(s, body.transform, b => { b.fadeHeight = 10f; b.opacity = 0.8f; b.smallest = 0.5f; b.size = new Vector2(2f, 4f); });
        });
        var look = shadow.sceneObject.GetComponent<MeshRenderer>()!;
        // Starting from the largest float lets the first height pass the strictly-smaller checks.
        float lastStrength = float.MaxValue, lastLength = float.MaxValue;
        foreach (float height in new[] { 0f, 2.5f, 5f, 9f })
        {
            body.transform.position = new Vector3(3f, height, -7f);
            sim.Step();
            Assert.True(shadow.strength < lastStrength && shadow.transform.localScale.Z < lastLength, $"at {height}");
            Assert.Equal(shadow.strength, look.material.color.a, 4);
            // The shadow follows the body in X and Z, while its Y stays at the lift above ground
            // level 0 at each height.
            Assert.True(Vector3.Distance(new Vector3(3f, shadow.lift, -7f), shadow.transform.position) < 1e-4f, $"at {height}: {shadow.transform.position}");
            lastStrength = shadow.strength;
            lastLength = shadow.transform.localScale.Z;
        }
        // Strength falls in a straight line with height: 0.8 at the ground, and 0.8 * (1 - 5 / 10)
        // = 0.4 halfway to the fade height.
        Assert.Equal(0.8f, ShadowAt(0f), 4);
        Assert.Equal(0.4f, ShadowAt(5f), 4);
        // Height 12 is past the fade height of 10, so the renderer must switch off, and it must
        // come back on when the body returns to the ground.
        ShadowAt(12f);
        Assert.False(look.enabled);
        ShadowAt(0f);
        Assert.True(look.enabled);

        float ShadowAt(float h)
        {
            body.transform.position = new Vector3(0f, h, 0f);
            sim.Step();
            return shadow.strength;
        }
    }
}
