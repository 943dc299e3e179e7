using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Props;

namespace Ironlane.Game.Content;

/// <summary>
/// The game's vehicles and weapons as meshes made in code. Cars face +Z with their wheels on y = 0.
/// Shared by the garage and the race scenes; the scene builders arrange them into their hierarchies.
/// Each body, gun and launcher is one mesh (one draw call); wheels are separate so they can spin.
/// </summary>
public static class VehicleModels
{
    public const int CarCount = 4, GunCount = 3, RocketCount = 3;

    static readonly Color[] paint =
    {
        new(0.85f, 0.15f, 0.12f), new(0.12f, 0.45f, 0.9f), new(0.95f, 0.75f, 0.1f), new(0.15f, 0.7f, 0.3f),
    };

    // Roof height of each body: the gun mounts sit on it.
    static readonly float[] roof = { 1.22f, 1.78f, 1.30f, 1.70f };

    static readonly Color Glass = new(0.10f, 0.14f, 0.20f);
    static readonly Color Chrome = new(0.72f, 0.74f, 0.78f);
    static readonly Color Rubber = new(0.06f, 0.06f, 0.07f);
    static readonly Color Sidewall = new(0.11f, 0.11f, 0.12f);
    static readonly Color Rim = new(0.66f, 0.67f, 0.7f);
    static readonly Color Spoke = new(0.2f, 0.2f, 0.22f);
    static readonly Color Steel = new(0.22f, 0.23f, 0.25f);
    static readonly Color DarkSteel = new(0.12f, 0.12f, 0.13f);
    static readonly Color HeadLamp = new(1.0f, 0.97f, 0.82f);
    static readonly Color TailLamp = new(0.95f, 0.08f, 0.06f);
    static readonly Color Olive = new(0.30f, 0.33f, 0.22f);
    static readonly Color Brass = new(0.78f, 0.60f, 0.22f);
    static readonly Color Plasma = new(0.35f, 0.95f, 1.0f);

    static readonly Lazy<Mesh>[] bodies = Enumerable.Range(0, CarCount).Select(i => new Lazy<Mesh>(() => BuildBody(i))).ToArray();
    static readonly Lazy<Mesh>[] guns = Enumerable.Range(0, GunCount).Select(i => new Lazy<Mesh>(() => BuildGun(i))).ToArray();
    static readonly Lazy<Mesh>[] rockets = Enumerable.Range(0, RocketCount).Select(i => new Lazy<Mesh>(() => BuildRocket(i))).ToArray();
    static readonly Lazy<Mesh> wheel = new(() =>
    {
        var b = new MeshBuilder();
        var side = new Vector3(0, 0, 90);
        // Black tread, a dark sidewall, a bright rim with a dark six-spoke star and a chrome hub: the wheel reads
        // as a wheel, and its spin shows, even small on screen.
        b.Cylinder(MeshBuilder.Place(Vector3.Zero, side, new Vector3(0.7f, 0.3f, 0.7f)), Rubber, 14, Sidewall);
        b.Cylinder(MeshBuilder.Place(Vector3.Zero, side, new Vector3(0.44f, 0.32f, 0.44f)), DarkSteel, 12, Rim);
        for (int i = 0; i < 3; i++)
            b.Box(MeshBuilder.Place(Vector3.Zero, new Vector3(i * 60f, 0, 0), new Vector3(0.33f, 0.4f, 0.06f)), Spoke);
        b.Cylinder(MeshBuilder.Place(Vector3.Zero, side, new Vector3(0.15f, 0.345f, 0.15f)), Chrome, 8);
        return b.Build("wheel");
    });

    public static Color Paint(int car) => paint[car % paint.Length];
    public static Mesh CarBody(int car) => bodies[car].Value;
    public static Mesh Wheel => wheel.Value;
    public static Mesh Gun(int gun) => guns[gun].Value;
    public static Mesh RocketLauncher(int rocket) => rockets[rocket].Value;

    /// <summary>Local positions of the four wheel centres of a car.</summary>
    public static readonly Vector3[] WheelPositions =
    {
        new(-0.95f, 0.35f, 1.35f), new(0.95f, 0.35f, 1.35f), new(-0.95f, 0.35f, -1.35f), new(0.95f, 0.35f, -1.35f),
    };

    /// <summary>Where the two gun mounts sit on a car, in the car's frame: on the roof, either side of the centre.</summary>
    public static Vector3 GunMount(int car, int side) => new(side == 0 ? -0.5f : 0.5f, roof[car % roof.Length] + 0.15f, -0.1f);

    static Matrix4x4 At(float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(ex, ey, ez), new Vector3(sx, sy, sz));

    /// <summary>A cylinder lying along Z (barrels, tubes, exhausts).</summary>
    static void Tube(MeshBuilder b, float x, float y, float z, float diameter, float length, Color c, int segments = 10, Color? cap = null) =>
        b.Cylinder(At(x, y, z, diameter, length, diameter, 90), c, segments, cap);

    /// <summary>Mirror-pair helper: the same box at +x and -x.</summary>
    static void Pair(MeshBuilder b, float x, float y, float z, float sx, float sy, float sz, Color c)
    {
        b.Box(new Vector3(x, y, z), new Vector3(sx, sy, sz), c);
        b.Box(new Vector3(-x, y, z), new Vector3(sx, sy, sz), c);
    }

    static void Lamps(MeshBuilder b, float x, float y, float front, float back)
    {
        Pair(b, x, y, front, 0.34f, 0.14f, 0.06f, HeadLamp);
        Pair(b, x, y, back, 0.34f, 0.12f, 0.06f, TailLamp);
    }

    static void WheelArches(MeshBuilder b, Color c, float width, float top)
    {
        foreach (var z in new[] { 1.35f, -1.35f })
            Pair(b, width, top, z, 0.16f, 0.12f, 0.95f, c);
    }

    static Mesh BuildBody(int car)
    {
        var b = new MeshBuilder();
        var c = Paint(car);
        switch (car)
        {
            case 0: Muscle(b, c); break;
            case 1: Truck(b, c); break;
            case 2: Racer(b, c); break;
            default: Armoured(b, c); break;
        }
        // Undertray shared by all: keeps the wheels from looking detached.
        b.Box(new Vector3(0, 0.32f, 0), new Vector3(1.5f, 0.14f, 3.6f), DarkSteel);
        return Graded(b.Build($"car{car}"), 0.3f, roof[car] + 0.1f);
    }

    /// <summary>Darkest share of a colour at the foot of a <see cref="Graded"/> mesh, brightest at its top.</summary>
    const float FootShade = 0.6f, TopShade = 1.1f;

    /// <summary>
    /// The mesh with its colours darkened towards its foot and lifted towards its top (between the heights
    /// <paramref name="foot"/> and <paramref name="top"/>): the sides of every panel shade downwards, so the
    /// body's shape reads at a glance under flat lighting. Lamps keep their colour.
    /// </summary>
    internal static Mesh Graded(Mesh mesh, float foot, float top)
    {
        var colors = new Color[mesh.colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = mesh.colors[i];
            if (c == HeadLamp || c == TailLamp || c == Plasma) { colors[i] = c; continue; }
            float t = Math.Clamp((mesh.vertices[i].Y - foot) / (top - foot), 0f, 1f);
            float k = FootShade + (TopShade - FootShade) * t * t * (3f - 2f * t);
            // not clamped: the enemy paints find the garage paint's shades by their ratios (the upload clamps)
            colors[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
        return new Mesh(mesh.name, mesh.vertices, mesh.normals, colors, mesh.indices);
    }

    /// <summary>Long low coupe: bonnet with a scoop, fastback cabin, ducktail spoiler, twin exhausts.</summary>
    static void Muscle(MeshBuilder b, Color c)
    {
        var dark = c * 0.7f;
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.5f, 4.4f), c);
        b.Box(At(0, 0.9f, 1.45f, 1.8f, 0.1f, 1.5f, -3), c);                          // bonnet
        b.Box(new Vector3(0, 1.0f, 1.35f), new Vector3(0.55f, 0.16f, 0.8f), DarkSteel);  // scoop
        b.Wedge(At(0, 1.05f, 0.45f, 1.6f, 0.34f, 0.5f), Glass);                       // windscreen rising backwards
        b.Box(new Vector3(0, 1.12f, -0.25f), new Vector3(1.55f, 0.2f, 1.0f), c);         // roof
        Pair(b, 0.79f, 1.0f, -0.25f, 0.02f, 0.2f, 0.9f, Glass);                        // side windows
        b.Wedge(At(0, 1.0f, -1.1f, 1.55f, 0.26f, 0.8f, 0, 180), Glass);               // fastback falling backwards
        b.Box(new Vector3(0, 0.9f, -1.95f), new Vector3(1.8f, 0.08f, 0.4f), dark);       // boot lid
        b.Box(new Vector3(0, 1.05f, -2.12f), new Vector3(1.8f, 0.05f, 0.24f), DarkSteel); // ducktail
        Pair(b, 0.8f, 1.0f, -2.1f, 0.06f, 0.2f, 0.06f, DarkSteel);
        b.Box(new Vector3(0, 0.45f, 2.22f), new Vector3(1.9f, 0.2f, 0.1f), Chrome);      // front bumper
        b.Box(new Vector3(0, 0.62f, 2.2f), new Vector3(1.1f, 0.22f, 0.04f), DarkSteel);  // grille
        b.Box(new Vector3(0, 0.45f, -2.22f), new Vector3(1.9f, 0.2f, 0.1f), Chrome);
        Pair(b, 0.97f, 0.62f, 0, 0.04f, 0.06f, 3.6f, dark);                            // side stripe
        Lamps(b, 0.68f, 0.72f, 2.21f, -2.21f);
        Tube(b, 0.45f, 0.35f, -2.25f, 0.14f, 0.35f, Chrome);
        Tube(b, -0.45f, 0.35f, -2.25f, 0.14f, 0.35f, Chrome);
        WheelArches(b, dark, 0.92f, 0.82f);
    }

    /// <summary>Tall pick-up: high cab, open bed with a roll bar, bull bar and roof lamps.</summary>
    static void Truck(MeshBuilder b, Color c)
    {
        var dark = c * 0.65f;
        b.Box(new Vector3(0, 0.85f, 0.2f), new Vector3(2.0f, 0.7f, 4.6f), c);
        b.Box(new Vector3(0, 1.48f, 0.25f), new Vector3(1.9f, 0.6f, 1.7f), c);           // cab
        b.Box(new Vector3(0, 1.5f, 1.11f), new Vector3(1.7f, 0.45f, 0.04f), Glass);      // windscreen
        Pair(b, 0.96f, 1.52f, 0.25f, 0.02f, 0.36f, 1.3f, Glass);
        b.Box(new Vector3(0, 1.5f, -0.61f), new Vector3(1.6f, 0.35f, 0.04f), Glass);     // rear window
        b.Box(new Vector3(0, 1.22f, -1.35f), new Vector3(1.8f, 0.05f, 1.9f), DarkSteel); // bed floor
        Pair(b, 0.94f, 1.32f, -1.35f, 0.1f, 0.25f, 1.9f, dark);                        // bed walls
        b.Box(new Vector3(0, 1.32f, -2.28f), new Vector3(1.9f, 0.25f, 0.08f), dark);     // tailgate
        Pair(b, 0.8f, 1.75f, -0.75f, 0.08f, 0.8f, 0.08f, Steel);                       // roll bar
        b.Box(new Vector3(0, 2.12f, -0.75f), new Vector3(1.68f, 0.08f, 0.08f), Steel);
        b.Box(new Vector3(0, 1.8f, 0.3f), new Vector3(1.7f, 0.06f, 1.2f), DarkSteel);    // roof rack
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(-0.6f + i * 0.4f, 1.88f, 0.85f), new Vector3(0.2f, 0.12f, 0.08f), HeadLamp);
        b.Box(new Vector3(0, 0.75f, 2.6f), new Vector3(1.6f, 0.1f, 0.1f), Steel);        // bull bar
        b.Box(new Vector3(0, 1.05f, 2.6f), new Vector3(1.6f, 0.1f, 0.1f), Steel);
        Pair(b, 0.7f, 0.9f, 2.6f, 0.1f, 0.5f, 0.1f, Steel);
        b.Box(new Vector3(0, 0.95f, 2.51f), new Vector3(1.2f, 0.3f, 0.04f), Chrome);      // grille
        Lamps(b, 0.8f, 1.0f, 2.51f, -2.33f);
        Pair(b, 1.03f, 0.6f, 0.0f, 0.1f, 0.06f, 1.4f, Steel);                          // side steps
        WheelArches(b, DarkSteel, 1.02f, 0.95f);
    }

    /// <summary>Open-wheel style racer: wedge nose, low cockpit, side pods, tall rear wing.</summary>
    static void Racer(MeshBuilder b, Color c)
    {
        var dark = c * 0.6f;
        b.Box(new Vector3(0, 0.55f, -0.3f), new Vector3(1.2f, 0.4f, 3.0f), c);
        b.Wedge(At(0, 0.6f, 1.75f, 1.2f, 0.5f, 1.3f), c);                              // nose wedge
        b.Box(new Vector3(0, 0.38f, 2.35f), new Vector3(2.0f, 0.06f, 0.4f), DarkSteel);  // front wing
        Pair(b, 1.0f, 0.48f, 2.35f, 0.04f, 0.24f, 0.45f, c);
        Pair(b, 0.8f, 0.55f, -0.4f, 0.45f, 0.38f, 1.6f, dark);                         // side pods
        Pair(b, 0.8f, 0.6f, 0.42f, 0.42f, 0.28f, 0.06f, DarkSteel);                    // pod intakes
        b.Box(new Vector3(0, 0.84f, 0.1f), new Vector3(0.8f, 0.2f, 1.0f), DarkSteel);    // cockpit rim
        b.Sphere(At(0, 1.0f, -0.05f, 0.42f, 0.42f, 0.46f), new Color(0.95f, 0.95f, 0.95f)); // helmet
        b.Box(new Vector3(0, 1.02f, -0.05f), new Vector3(0.43f, 0.1f, 0.3f), Glass);
        b.Wedge(At(0, 1.02f, -0.9f, 0.5f, 0.55f, 0.9f, 0, 180), c);                    // engine cover falling backwards
        Pair(b, 0.55f, 1.0f, -1.95f, 0.06f, 0.7f, 0.3f, DarkSteel);                    // wing struts
        b.Box(At(0, 1.32f, -2.0f, 2.0f, 0.07f, 0.6f, -6), c);                          // rear wing
        Pair(b, 1.0f, 1.25f, -2.0f, 0.04f, 0.35f, 0.66f, DarkSteel);                   // end plates
        Tube(b, 0, 0.75f, -1.9f, 0.18f, 0.3f, Chrome);
        Pair(b, 0.35f, 0.6f, 1.6f, 0.18f, 0.06f, 0.04f, HeadLamp);
        Pair(b, 0.4f, 0.6f, -1.82f, 0.3f, 0.08f, 0.04f, TailLamp);
        b.Box(new Vector3(0, 0.57f, 0.8f), new Vector3(0.14f, 0.42f, 3.0f), new Color(0.95f, 0.95f, 0.95f)); // racing stripe
    }

    /// <summary>Armoured car: sloped glacis, slatted armour, tiny visor slits, spare wheel and jerry cans.</summary>
    static void Armoured(MeshBuilder b, Color c)
    {
        var dark = c * 0.6f;
        b.Box(new Vector3(0, 0.85f, -0.2f), new Vector3(2.05f, 0.8f, 3.8f), c);
        b.Wedge(At(0, 0.85f, 2.1f, 2.05f, 0.8f, 0.8f), c);                             // glacis
        b.Box(new Vector3(0, 1.45f, -0.3f), new Vector3(1.8f, 0.45f, 2.4f), dark);       // upper hull
        b.Wedge(At(0, 1.45f, 1.2f, 1.8f, 0.45f, 0.6f), dark);
        Pair(b, 0.45f, 1.5f, 1.15f, 0.5f, 0.08f, 0.3f, Glass);                         // visor slits
        for (int i = 0; i < 5; i++)                                                      // side armour slats
            Pair(b, 1.06f, 0.95f, -1.7f + i * 0.75f, 0.08f, 0.55f, 0.55f, Olive);
        b.Box(new Vector3(0, 1.7f, -0.4f), new Vector3(1.1f, 0.08f, 1.2f), DarkSteel);   // roof plate
        b.Cylinder(At(0, 1.1f, -2.2f, 0.8f, 0.25f, 0.8f, 90), Rubber, 12, Steel);        // spare wheel
        Pair(b, 0.75f, 1.05f, -2.15f, 0.3f, 0.45f, 0.2f, Olive);                       // jerry cans
        b.Box(new Vector3(0, 0.5f, 2.45f), new Vector3(2.0f, 0.2f, 0.2f), DarkSteel);    // ram plate
        for (int i = 0; i < 3; i++)
            b.Box(At(-0.6f + i * 0.6f, 0.5f, 2.6f, 0.1f, 0.14f, 0.3f, 0, 0), Steel);
        Lamps(b, 0.75f, 0.9f, 2.41f, -2.11f);
        Pair(b, 0.85f, 1.85f, -1.2f, 0.04f, 0.6f, 0.04f, Steel);                       // antennas
    }

    static Mesh BuildGun(int gun)
    {
        var b = new MeshBuilder();
        switch (gun)
        {
            case 0:
                // Rotary machine gun: six-barrel cluster on a drum housing with an ammo box.
                b.Box(new Vector3(0, 0, -0.1f), new Vector3(0.34f, 0.3f, 0.55f), Steel);
                b.Box(new Vector3(0.26f, -0.04f, -0.1f), new Vector3(0.18f, 0.26f, 0.36f), Olive);
                Tube(b, 0, 0.02f, 0.25f, 0.3f, 0.2f, DarkSteel, 12);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6;
                    Tube(b, MathF.Cos(a) * 0.08f, 0.02f + MathF.Sin(a) * 0.08f, 0.75f, 0.05f, 0.9f, DarkSteel, 6);
                }
                Tube(b, 0, 0.02f, 1.0f, 0.24f, 0.06f, Steel, 12);
                Tube(b, 0, 0.02f, 0.5f, 0.24f, 0.06f, Steel, 12);
                b.Box(new Vector3(0, -0.22f, -0.1f), new Vector3(0.12f, 0.16f, 0.12f), DarkSteel);
                break;
            case 1:
                // Heavy cannon: long thick barrel, muzzle brake, recoil cylinders, brass breech.
                b.Box(new Vector3(0, 0, -0.15f), new Vector3(0.42f, 0.36f, 0.7f), Olive);
                b.Box(new Vector3(0, 0.0f, -0.52f), new Vector3(0.3f, 0.28f, 0.12f), Brass);
                Tube(b, 0, 0.02f, 0.75f, 0.16f, 1.3f, Steel, 12);
                Tube(b, 0, 0.02f, 0.4f, 0.22f, 0.4f, DarkSteel, 12);
                Tube(b, 0.13f, 0.14f, 0.35f, 0.08f, 0.5f, Chrome, 8);
                Tube(b, -0.13f, 0.14f, 0.35f, 0.08f, 0.5f, Chrome, 8);
                b.Box(new Vector3(0, 0.02f, 1.45f), new Vector3(0.3f, 0.16f, 0.2f), DarkSteel);
                b.Box(new Vector3(0, -0.22f, -0.15f), new Vector3(0.14f, 0.16f, 0.14f), DarkSteel);
                break;
            default:
                // Twin plasma repeater: two slim barrels wrapped in glowing coils, side capacitor.
                b.Box(new Vector3(0, 0, -0.1f), new Vector3(0.46f, 0.26f, 0.6f), new Color(0.85f, 0.87f, 0.9f));
                b.Box(new Vector3(0, 0.15f, -0.1f), new Vector3(0.3f, 0.06f, 0.4f), Plasma);
                foreach (var x in new[] { -0.11f, 0.11f })
                {
                    Tube(b, x, 0.02f, 0.65f, 0.07f, 1.0f, DarkSteel, 8);
                    for (int i = 0; i < 3; i++) Tube(b, x, 0.02f, 0.35f + i * 0.22f, 0.13f, 0.07f, Plasma, 8);
                    Tube(b, x, 0.02f, 1.15f, 0.11f, 0.08f, Chrome, 8);
                }
                b.Cylinder(At(-0.3f, 0, -0.1f, 0.16f, 0.5f, 0.16f, 90), Steel, 8, Plasma);
                b.Box(new Vector3(0, -0.2f, -0.1f), new Vector3(0.14f, 0.16f, 0.14f), DarkSteel);
                break;
        }
        return b.Build($"gun{gun}");
    }

    static Mesh BuildRocket(int rocket)
    {
        var b = new MeshBuilder();
        var tip = new Color(0.9f, 0.2f, 0.15f);
        switch (rocket)
        {
            case 0:
                // Four-tube pod: round tubes in a square frame with red warheads showing.
                b.Box(new Vector3(0, 0, 0), new Vector3(0.56f, 0.56f, 0.9f), Olive);
                for (int i = 0; i < 4; i++)
                {
                    float x = i % 2 == 0 ? -0.14f : 0.14f, y = i < 2 ? -0.14f : 0.14f;
                    Tube(b, x, y, 0.1f, 0.24f, 0.95f, DarkSteel, 10, tip);
                }
                b.Box(new Vector3(0, -0.34f, 0), new Vector3(0.2f, 0.12f, 0.3f), Steel);
                break;
            case 1:
                // Six-cell box launcher with an armoured lid.
                b.Box(new Vector3(0, 0, 0), new Vector3(0.8f, 0.5f, 0.8f), Steel);
                b.Box(At(0, 0.3f, -0.05f, 0.84f, 0.06f, 0.9f, -4), Olive);
                for (int i = 0; i < 6; i++)
                    b.Box(new Vector3(-0.26f + (i % 3) * 0.26f, i < 3 ? -0.11f : 0.11f, 0.41f), new Vector3(0.18f, 0.16f, 0.02f), i % 2 == 0 ? tip : DarkSteel);
                b.Box(new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.12f, 0.3f), DarkSteel);
                break;
            default:
                // Twin heavy missiles on a rail, fins at the back.
                b.Box(new Vector3(0, -0.12f, 0), new Vector3(0.6f, 0.08f, 1.2f), DarkSteel);
                foreach (var x in new[] { -0.18f, 0.18f })
                {
                    Tube(b, x, 0.03f, 0.05f, 0.2f, 1.2f, new Color(0.9f, 0.9f, 0.88f), 10);
                    b.Sphere(At(x, 0.03f, 0.65f, 0.2f, 0.2f, 0.32f), tip, 6, 10);
                    b.Box(new Vector3(x, 0.03f, -0.45f), new Vector3(0.36f, 0.03f, 0.18f), Steel);
                    b.Box(new Vector3(x, 0.03f, -0.45f), new Vector3(0.03f, 0.36f, 0.18f), Steel);
                }
                b.Box(new Vector3(0, -0.26f, 0), new Vector3(0.18f, 0.2f, 0.3f), Steel);
                break;
        }
        return b.Build($"rocketlauncher{rocket}");
    }

    /// <summary>Blob shadow footprint of every car, in the car's frame: a little wider and longer than the bodies.</summary>
    public static readonly Vector2 ShadowSize = new(3.1f, 5.9f);
    public const float ShadowCentreZ = 0.12f;

    /// <summary>A car body with its wheels and, last, its shadow on the ground at <paramref name="groundY"/>; returns the body object.</summary>
    public static SceneObject Car(Scene scene, Transform? parent, int car, string name, float groundY = 0f)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = CarBody(car));
        for (int i = 0; i < WheelPositions.Length; i++)
        {
            var w = scene.Create("wheel" + i, o.transform);
            w.transform.localPosition = WheelPositions[i];
            w.AddComponent<MeshRenderer>(r => r.mesh = Wheel);
        }
        CastShadow(scene, o.transform, groundY);
        return o;
    }

    /// <summary>The car-sized blob shadow under a body.</summary>
    public static BlobShadow CastShadow(Scene scene, Transform body, float groundY = 0f) =>
        BlobShadow.Cast(scene, body, s => { s.groundY = groundY; s.size = ShadowSize; s.centreZ = ShadowCentreZ; });

    public static SceneObject GunObject(Scene scene, Transform? parent, int gun, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = Gun(gun));
        return o;
    }

    public static SceneObject RocketObject(Scene scene, Transform? parent, int rocket, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = RocketLauncher(rocket));
        return o;
    }
}
