/*
 * Assembles a small display scene in code: an evening sky, two directional lights, a tiled floor,
 * a turntable carrying an armed car, and two lines of text. Build places everything around the
 * world origin and takes its geometry from GroundMesh, TurntableMesh and CarMesh, which make
 * coloured meshes and leave the scene alone. The car is a child of the turntable object, so the
 * rotation that Turntable applies in Update carries it round. Parts rest on each other only
 * through matching numbers, so changing one height means checking whatever stands on it.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;

namespace Ironlane.Game.Scenes;

/// <summary>The title: an armed car turning slowly on a lit turntable under an evening sky, with the game's name.</summary>
public static class TitleScene
{
    static readonly Color Paint = new(0.80f, 0.12f, 0.10f);
    static readonly Color PaintDark = new(0.55f, 0.07f, 0.06f);
    static readonly Color Stripe = new(0.95f, 0.95f, 0.92f);
    static readonly Color Glass = new(0.10f, 0.14f, 0.20f);
    static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    static readonly Color Chrome = new(0.72f, 0.74f, 0.78f);
    static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    static readonly Color Headlight = new(1.0f, 0.97f, 0.85f);
    static readonly Color Taillight = new(0.95f, 0.08f, 0.06f);
    static readonly Color Gunmetal = new(0.20f, 0.21f, 0.23f);

    public static void Build(Scene scene)
    {
        var rs = scene.renderSettings;
        rs.skyTop = new Color(0.10f, 0.16f, 0.36f);
        rs.skyHorizon = new Color(0.96f, 0.62f, 0.38f);
        rs.ground = new Color(0.16f, 0.15f, 0.16f);
        rs.ambient = new Color(0.36f, 0.36f, 0.44f);
        rs.fogColor = new Color(0.78f, 0.56f, 0.44f);
        rs.fog = true;
        // The camera stands about 7.7 units from the turntable's axis, well short of 40, so the
        // car keeps its full colour and the haze touches only distant floor.
        rs.fogStart = 40f;
        rs.fogEnd = 220f;

        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.fieldOfView = 45f; c.clearFlags = CameraClear.Sky; });
        cam.transform.position = new Vector3(4.7f, 2.2f, 6.1f);
        // LookAt turns the camera from where it stands, so the position has to be set first. The
        // target is near mid-height of the car and its gun, which reach from 0.24 to about 1.95.
        cam.transform.LookAt(new Vector3(0, 1.15f, 0));

        // Key light from above the camera's left, a cool fill from the right.
        var sun = scene.Create("sun");
        sun.transform.eulerAngles = new Vector3(40, 146, 0);
        sun.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = new Color(1.0f, 0.86f, 0.70f); l.intensity = 1.05f; });
        var fill = scene.Create("fill light");
        fill.transform.eulerAngles = new Vector3(18, -72, 0);
        fill.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = new Color(0.45f, 0.55f, 0.85f); l.intensity = 0.45f; });

        var ground = scene.Create("ground");
        ground.tag = "ground";
        ground.AddComponent<MeshRenderer>(r => { r.mesh = GroundMesh(); r.castShadows = false; });

        var table = scene.Create("turntable");
        table.AddComponent<MeshRenderer>(r => r.mesh = TurntableMesh());
        table.AddComponent<Turntable>(t => t.degreesPerSecond = 14f);
        // Only the starting angle; Turntable adds to it from here on. At 14 degrees a second a
        // full turn takes about 26 seconds.
        table.transform.eulerAngles = new Vector3(0, -35, 0);

        var car = scene.Create("car", table);
        // 0.24 is the top of the highest disc in TurntableMesh (centre 0.20 plus half of 0.08),
        // and the car mesh has its wheels on its own y = 0. With x and z at 0 the car turns on the
        // spot and does not swing round the axis.
        car.transform.localPosition = new Vector3(0, 0.24f, 0);
        car.AddComponent<MeshRenderer>(r => r.mesh = CarMesh());

        var canvas = UiKit.Canvas(scene);
        UiKit.Text(scene, canvas, "title", "IRONLANE", UiKit.Top, new Vector2(0, -70), new Vector2(1400, 200),
            fontSize: 160, color: UiKit.TextColor, outline: true);
        UiKit.Text(scene, canvas, "tagline", "ARMED TO THE ROAD", UiKit.Top, new Vector2(0, -245), new Vector2(1200, 70),
            fontSize: 46, color: UiKit.Gold, outline: true);
    }

    /// <summary>Concrete slabs in a few shades; small tiles so that the fog, worked out per corner, fades them evenly.</summary>
    static Mesh GroundMesh()
    {
        const int Tiles = 48;
        const float Size = 8f;
        var shades = new[] { new Color(0.30f, 0.29f, 0.30f), new Color(0.285f, 0.275f, 0.285f), new Color(0.315f, 0.305f, 0.31f) };
        var b = new MeshBuilder();
        // Centres the floor on the origin: -48 * 8 / 2 = -192, so it runs from -192 to 192 along
        // both axes.
        float origin = -Tiles * Size / 2;
        for (int i = 0; i < Tiles; i++)
            for (int j = 0; j < Tiles; j++)
            {
                float x0 = origin + i * Size, z0 = origin + j * Size, x1 = x0 + Size, z1 = z0 + Size;
                // The corner order makes the face point up; reversing it would turn the tile over.
                // The shade index works out as (i + j) % 3, so tiles that share an edge differ
                // while diagonals repeat: i = 2, j = 1 gives 27 % 3 = 0.
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), shades[(i * 7 + j * 13) % 3]);
            }
        return b.Build("titleground");
    }

    /// <summary>
    /// Stacks three narrowing discs that overlap by 0.01 so that no gap or shared face shows: they
    /// span 0 to 0.12, 0.11 to 0.17 and 0.16 to 0.24.
    /// </summary>
    static Mesh TurntableMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.06f, 0), default, new Vector3(7.4f, 0.12f, 7.4f)), Trim, 48, Gunmetal);
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.14f, 0), default, new Vector3(7.0f, 0.06f, 7.0f)), Chrome, 48, new Color(0.30f, 0.31f, 0.34f));
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 0.20f, 0), default, new Vector3(6.4f, 0.08f, 6.4f)), Gunmetal, 48, new Color(0.26f, 0.27f, 0.30f));
        // Lamps around the rim.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen lamps stand 22.5 degrees apart. Radius 3.55 puts them on the step between
            // the middle disc (radius 3.5) and the bottom one (radius 3.7).
            float a = i * MathF.Tau / 16;
            b.Box(new Vector3(MathF.Cos(a) * 3.55f, 0.13f, MathF.Sin(a) * 3.55f), new Vector3(0.16f, 0.05f, 0.16f), new Color(1f, 0.78f, 0.35f));
        }
        return b.Build("turntable");
    }

    /// <summary>A muscle car with a roof gun, facing +Z, wheels standing on y = 0.</summary>
    static Mesh CarMesh()
    {
        // Parts are given by centre and full size, so the hull at y 0.58 with height 0.46 spans
        // 0.35 to 0.81. The heights of the parts above it follow from such sums.
        var b = new MeshBuilder();
        // Body: a long lower hull, flared wheel arches, a sloped hood and a raked tail.
        b.Box(new Vector3(0, 0.58f, 0), new Vector3(1.92f, 0.46f, 4.4f), Paint);
        b.Box(new Vector3(0, 0.37f, 0), new Vector3(1.80f, 0.12f, 4.2f), Trim);
        foreach (float z in new[] { 1.38f, -1.38f })
            foreach (float x in new[] { -0.93f, 0.93f })
                b.Box(new Vector3(x, 0.74f, z), new Vector3(0.18f, 0.16f, 1.0f), PaintDark);
        b.Wedge(MeshBuilder.Place(new Vector3(0, 0.91f, 1.55f), default, new Vector3(1.86f, 0.2f, 1.3f)), Paint);
        b.Box(new Vector3(0, 0.86f, -1.6f), new Vector3(1.86f, 0.1f, 1.2f), Paint);
        // Racing stripes over hood, roof and boot.
        b.Box(new Vector3(-0.22f, 0.815f, 0.1f), new Vector3(0.16f, 0.01f, 4.38f), Stripe);
        b.Box(new Vector3(0.22f, 0.815f, 0.1f), new Vector3(0.16f, 0.01f, 4.38f), Stripe);

        // Cabin: windscreen, side glass, roof, rear window.
        b.Box(new Vector3(0, 1.08f, -0.35f), new Vector3(1.58f, 0.5f, 1.5f), Glass);
        b.Wedge(MeshBuilder.Place(new Vector3(0, 1.08f, 0.7f), default, new Vector3(1.58f, 0.5f, 0.6f)), Glass);
        // Turned half round so that its slope falls towards the tail, the opposite way to the
        // windscreen. It fills z -1.6 to -1.1, where the cabin box begins.
        b.Wedge(MeshBuilder.Place(new Vector3(0, 1.08f, -1.35f), new Vector3(0, 180, 0), new Vector3(1.58f, 0.5f, 0.5f)), Glass);
        b.Box(new Vector3(0, 1.35f, -0.35f), new Vector3(1.62f, 0.07f, 1.55f), Paint);
        b.Box(new Vector3(-0.22f, 1.39f, -0.35f), new Vector3(0.16f, 0.01f, 1.55f), Stripe);
        b.Box(new Vector3(0.22f, 1.39f, -0.35f), new Vector3(0.16f, 0.01f, 1.55f), Stripe);
        foreach (float x in new[] { -0.8f, 0.8f })
            b.Box(new Vector3(x, 1.08f, 0.38f), new Vector3(0.05f, 0.5f, 0.06f), Paint);

        // Bumpers, grille, lights.
        b.Box(new Vector3(0, 0.45f, 2.22f), new Vector3(1.96f, 0.2f, 0.14f), Chrome);
        b.Box(new Vector3(0, 0.45f, -2.22f), new Vector3(1.96f, 0.2f, 0.14f), Chrome);
        // Sticks out 0.015 beyond the hull's front at z = 2.2; a panel flush with the hull would
        // flicker against it.
        b.Box(new Vector3(0, 0.65f, 2.205f), new Vector3(1.1f, 0.2f, 0.02f), Trim);
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            b.Cylinder(MeshBuilder.Place(new Vector3(x, 0.66f, 2.2f), new Vector3(90, 0, 0), new Vector3(0.26f, 0.04f, 0.26f)), Chrome, 14, Headlight);
            b.Box(new Vector3(x, 0.68f, -2.205f), new Vector3(0.42f, 0.12f, 0.02f), Taillight);
        }

        // Spoiler.
        foreach (float x in new[] { -0.6f, 0.6f })
            b.Box(new Vector3(x, 1.0f, -2.0f), new Vector3(0.08f, 0.22f, 0.12f), Trim);
        b.Box(new Vector3(0, 1.13f, -2.05f), new Vector3(1.84f, 0.05f, 0.36f), PaintDark);

        // Roof gun: mount, receiver, twin barrels, ammo box.
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 1.45f, -0.45f), default, new Vector3(0.38f, 0.12f, 0.38f)), Gunmetal, 16);
        b.Box(new Vector3(0, 1.6f, -0.4f), new Vector3(0.3f, 0.22f, 0.62f), Gunmetal);
        // Turning 90 degrees about X lays the cylinders along Z. They start at z -0.125, just
        // inside the receiver, whose front is at -0.09, so no gap shows.
        foreach (float x in new[] { -0.06f, 0.06f })
            b.Cylinder(MeshBuilder.Place(new Vector3(x, 1.62f, 0.35f), new Vector3(90, 0, 0), new Vector3(0.07f, 0.95f, 0.07f)), Trim, 10);
        b.Box(new Vector3(0.24f, 1.56f, -0.5f), new Vector3(0.16f, 0.18f, 0.3f), new Color(0.32f, 0.36f, 0.22f));

        // Exhausts.
        foreach (float x in new[] { -0.55f, 0.55f })
            b.Cylinder(MeshBuilder.Place(new Vector3(x, 0.36f, -2.28f), new Vector3(90, 0, 0), new Vector3(0.12f, 0.2f, 0.12f)), Chrome, 10, Trim);

        // Wheels: tyre, rim and hub cap, axles along X.
        foreach (var p in VehicleModels.WheelPositions)
        {
            // Only the X and Z of the shared wheel positions are used; 0.36 is half the 0.72 tyre
            // diameter, which puts the tread on y = 0.
            var at = p with { Y = 0.36f };
            b.Cylinder(MeshBuilder.Place(at, new Vector3(0, 0, 90), new Vector3(0.72f, 0.32f, 0.72f)), Tyre, 18, Tyre);
            // The sign of X pushes the rim away from the car on either side. Its outer face lies
            // 0.02 + 0.165 = 0.185 from the wheel centre against the tyre's 0.16, and the hub cap
            // goes out to 0.205.
            b.Cylinder(MeshBuilder.Place(at + new Vector3(MathF.Sign(p.X) * 0.02f, 0, 0), new Vector3(0, 0, 90), new Vector3(0.46f, 0.33f, 0.46f)), Chrome, 14, Chrome);
            b.Cylinder(MeshBuilder.Place(at + new Vector3(MathF.Sign(p.X) * 0.04f, 0, 0), new Vector3(0, 0, 90), new Vector3(0.16f, 0.33f, 0.16f)), Trim, 8, Trim);
        }
        return b.Build("titlecar");
    }
}

/// <summary>Turns its object about the world up axis at a steady rate of scaled time.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 14f;

    /// <summary>
    /// Scaling by deltaTime keeps the speed the same at any frame rate: at 60 frames a second each
    /// step is about 0.23 degrees.
    /// </summary>
    protected override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0, Space.World);
}
