using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Props;

namespace Ironlane.Game.Content;

/// <summary>
/// The helicopter gunship, nose towards +Z: a muzzle under the nose as the first child, then body, tail
/// boom, skids and the two rotors as separate objects (the rotors spin on their own). One mesh per part.
/// </summary>
public static class HelicopterModels
{
    /// <summary>Under the chin, just clear of <see cref="HullSize"/>: shots spawned here never touch their own hull.</summary>
    public static readonly Vector3 Muzzle = new(0f, -0.95f, 3.75f);
    /// <summary>The hull's box in the helicopter's frame, for its collider.</summary>
    public static readonly Vector3 HullCentre = new(0f, 0f, 0.3f), HullSize = new(2.6f, 2.4f, 6.4f);
    /// <summary>
    /// Hub positions in the root's frame. The mast on the body ends at 1.45 + 0.35 / 2 = 1.625, so
    /// the main hub at 1.55 sits around its top; the tail hub stands 0.42 to the side, clear of the
    /// fin's half width of 0.11.
    /// </summary>
    public static readonly Vector3 MainRotorAt = new(0f, 1.55f, 0.2f), TailRotorAt = new(0.42f, 0.95f, -7.1f);

    static readonly Color Hull = new(0.27f, 0.31f, 0.24f);
    static readonly Color HullDark = new(0.17f, 0.19f, 0.16f);
    static readonly Color Belly = new(0.42f, 0.44f, 0.38f);
    static readonly Color Glass = new(0.12f, 0.2f, 0.3f);
    static readonly Color Stripe = new(0.92f, 0.55f, 0.1f);
    static readonly Color Metal = new(0.2f, 0.21f, 0.23f);
    static readonly Color Blade = new(0.1f, 0.1f, 0.11f);
    static readonly Color BladeTip = new(0.95f, 0.8f, 0.2f);
    static readonly Color Lamp = new(1f, 0.15f, 0.1f);

    static readonly Lazy<Mesh> body = new(BuildBody), tail = new(BuildTail), skids = new(BuildSkids),
        mainRotor = new(BuildMainRotor), tailRotor = new(BuildTailRotor);

    public static Mesh Body => body.Value;
    public static Mesh Tail => tail.Value;
    public static Mesh Skids => skids.Value;
    public static Mesh MainRotor => mainRotor.Value;
    public static Mesh TailRotor => tailRotor.Value;

    /// <summary>Adds the muzzle (first child) and the model's parts under root; rotor turn rates in degrees per frame.</summary>
    public static void Build(Scene scene, SceneObject root, float bigRotorSpeed, float smallRotorSpeed)
    {
        scene.Create("muzzle", root).transform.localPosition = Muzzle;
        Part(scene, root, "body", Body, Vector3.Zero);
        Part(scene, root, "tail", Tail, Vector3.Zero);
        Part(scene, root, "skids", Skids, Vector3.Zero);
        var big = Part(scene, root, "mainrotor", MainRotor, MainRotorAt);
        big.tag = "big";
        big.AddComponent<helifansmove>(f => f.speed = bigRotorSpeed);
        var small = Part(scene, root, "tailrotor", TailRotor, TailRotorAt);
        small.tag = "small";
        small.AddComponent<helifansmove>(f => f.speed = smallRotorSpeed);
        // Under the rotor disc and the boom; the gunship flies 9 to 18 above the road, so the shadow is soft and faint.
        BlobShadow.Cast(scene, root.transform, s =>
        {
            s.size = new Vector2(6.5f, 12.5f);
            s.centreZ = -1.6f;
            s.opacity = 0.55f;
            s.fadeHeight = 34f;
            s.smallest = 0.6f;
        });
    }

    static SceneObject Part(Scene scene, SceneObject root, string name, Mesh mesh, Vector3 at)
    {
        var o = scene.Create(name, root);
        o.transform.localPosition = at;
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        return o;
    }

    /// <summary>
    /// Arguments run position, size, then Euler angles in degrees; leaving the angles out gives an
    /// unrotated shape. Position is the shape's centre, so a box reaches half its size to either
    /// side.
    /// </summary>
    static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(ex, ey, ez), new Vector3(sx, sy, sz));

    static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        // Cabin: a long rounded hull tapering into a nose, with a stepped tandem canopy.
        b.Box(P(0, 0, 0.2f, 2.3f, 1.9f, 4.6f), Hull);
        b.Box(P(0, -0.95f, 0.2f, 2.1f, 0.3f, 4.4f), Belly);
        b.Sphere(P(0, -0.05f, 2.5f, 2.2f, 1.8f, 2.6f), Hull, 8, 14);
        b.Sphere(P(0, 0.05f, -2.1f, 2.2f, 1.8f, 1.6f), Hull, 8, 14);
        b.Wedge(P(0, 1.05f, 1.35f, 1.5f, 0.7f, 1.5f, 0, 180, 0), Glass);
        b.Box(P(0, 1.1f, 0.0f, 1.5f, 0.55f, 1.3f), Glass);
        b.Wedge(P(0, 1.2f, -0.9f, 1.5f, 0.45f, 0.9f), Hull);
        // Engine housing and exhausts on the roof.
        b.Box(P(0, 1.25f, -1.3f, 1.6f, 0.7f, 2.0f), HullDark);
        b.Cylinder(P(0.7f, 1.2f, -2.3f, 0.45f, 0.8f, 0.45f, 90, 0, 0), Metal, 10);
        b.Cylinder(P(-0.7f, 1.2f, -2.3f, 0.45f, 0.8f, 0.45f, 90, 0, 0), Metal, 10);
        b.Cylinder(P(0, 1.45f, 0.2f, 0.5f, 0.35f, 0.5f), Metal, 10);
        // Stub wings with rocket pods.
        b.Box(P(0, -0.2f, -0.2f, 4.6f, 0.14f, 1.1f), HullDark);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Cylinder(P(s * 2.05f, -0.5f, 0.0f, 0.55f, 1.7f, 0.55f, 90, 0, 0), Metal, 10, HullDark);
            b.Cylinder(P(s * 1.45f, -0.45f, 0.2f, 0.4f, 1.3f, 0.4f, 90, 0, 0), Metal, 10, HullDark);
            b.Box(P(s * 1.17f, 0.1f, 0.2f, 0.04f, 0.25f, 4.2f), Stripe);
            b.Sphere(P(s * 2.35f, -0.2f, -0.2f, 0.16f, 0.16f, 0.16f), s < 0 ? Lamp : new Color(0.2f, 1f, 0.3f), 4, 6);
        }
        // Chin turret and barrel pointing at the muzzle.
        b.Sphere(P(0, -0.9f, 3.05f, 0.7f, 0.6f, 0.7f), Metal, 6, 10);
        b.Cylinder(P(0, -0.95f, 3.45f, 0.16f, 0.8f, 0.16f, 90, 0, 0), Blade, 8);
        // Dark belly, lit back: the hull reads as round from below, where the player sees it.
        return VehicleModels.Graded(b.Build("heli body"), -1.1f, 1.6f);
    }

    static Mesh BuildTail()
    {
        var b = new MeshBuilder();
        // A boom that narrows towards the fin.
        b.Box(P(0, 0.45f, -4.2f, 0.9f, 0.8f, 3.2f), Hull);
        b.Box(P(0, 0.6f, -6.2f, 0.6f, 0.55f, 1.8f), Hull);
        b.Box(P(0, 0.05f, -4.2f, 0.85f, 0.12f, 3.0f), Belly);
        b.Box(P(0, 1.45f, -7.0f, 0.22f, 1.9f, 1.1f, -18, 0, 0), HullDark);
        b.Box(P(0, 0.55f, -6.6f, 2.4f, 0.12f, 0.8f), HullDark);
        b.Box(P(0, 0.85f, -5.0f, 0.92f, 0.1f, 0.6f), Stripe);
        b.Sphere(P(0, 2.35f, -7.3f, 0.14f, 0.14f, 0.14f), Lamp, 4, 6);
        return VehicleModels.Graded(b.Build("heli tail"), -0.1f, 2.4f);
    }

    /// <summary>
    /// The lowest point of the model is here, at -1.75 - 0.07 = -1.82, which is below the hull
    /// box's bottom at -1.2.
    /// </summary>
    static Mesh BuildSkids()
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(P(s * 1.3f, -1.75f, 0.2f, 0.16f, 0.14f, 4.6f), Metal);
            b.Box(P(s * 1.3f, -1.64f, 2.6f, 0.16f, 0.14f, 0.5f, -35, 0, 0), Metal);
            b.Box(P(s * 1.05f, -1.35f, 1.4f, 0.12f, 0.9f, 0.12f, 0, 0, s * -28), Metal);
            b.Box(P(s * 1.05f, -1.35f, -1.0f, 0.12f, 0.9f, 0.12f, 0, 0, s * -28), Metal);
        }
        return b.Build("heli skids");
    }

    /// <summary>
    /// Modelled around the origin so that it turns about its hub. Its radius is 5.55 + 0.15 = 5.7,
    /// which reaches back to z = 0.2 - 5.7 = -5.5; the tail rotor's circle starts at -7.1 + 1.12 =
    /// -5.98, so longer blades soon use up the gap.
    /// </summary>
    static Mesh BuildMainRotor()
    {
        var b = new MeshBuilder();
        b.Cylinder(P(0, 0, 0, 0.6f, 0.3f, 0.6f), Metal, 10);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            // Position and box are turned by the same angle, so each blade points outwards. A
            // blade 5.2 long centred at 2.9 runs from 0.3, the hub's rim, to 5.5.
            var along = Vector3.Transform(new Vector3(0, 0, 2.9f), Euler.FromEuler(0, a, 0));
            var tip = Vector3.Transform(new Vector3(0, 0, 5.55f), Euler.FromEuler(0, a, 0));
            b.Box(MeshBuilder.Place(along + new Vector3(0, 0.1f, 0), new Vector3(0, a, 0), new Vector3(0.42f, 0.06f, 5.2f)), Blade);
            // Slightly wider and thicker than the blade, so the yellow covers the blade's end
            // instead of being hidden in it.
            b.Box(MeshBuilder.Place(tip + new Vector3(0, 0.1f, 0), new Vector3(0, a, 0), new Vector3(0.44f, 0.07f, 0.3f)), BladeTip);
        }
        return b.Build("heli main rotor");
    }

    static Mesh BuildTailRotor()
    {
        var b = new MeshBuilder();
        // Rolled by 90 to lie along X, as this rotor's blades are laid out in the YZ plane.
        b.Cylinder(P(0, 0, 0, 0.25f, 0.2f, 0.25f, 0, 0, 90), Metal, 8);
        b.Box(P(0.05f, 0, 0, 0.05f, 2.2f, 0.22f), Blade);
        b.Box(P(0.05f, 0, 0, 0.05f, 0.22f, 2.2f), Blade);
        b.Box(P(0.06f, 1.05f, 0, 0.06f, 0.14f, 0.24f), BladeTip);
        b.Box(P(0.06f, -1.05f, 0, 0.06f, 0.14f, 0.24f), BladeTip);
        return b.Build("heli tail rotor");
    }
}
