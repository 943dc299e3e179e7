using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>
/// The game's vehicles and weapons as meshes made in code. Cars face +Z with their wheels on y = 0.
/// Shared by the garage and the race scenes; the scene builders arrange them into their hierarchies.
/// </summary>
public static class VehicleModels
{
    public const int CarCount = 4, GunCount = 3, RocketCount = 3;

    static readonly Color[] paint =
    {
        new(0.85f, 0.15f, 0.12f), new(0.12f, 0.45f, 0.9f), new(0.95f, 0.75f, 0.1f), new(0.15f, 0.7f, 0.3f),
    };

    static readonly Lazy<Mesh>[] bodies = Enumerable.Range(0, CarCount).Select(i => new Lazy<Mesh>(() => BuildBody(i))).ToArray();
    static readonly Lazy<Mesh>[] guns = Enumerable.Range(0, GunCount).Select(i => new Lazy<Mesh>(() => BuildGun(i))).ToArray();
    static readonly Lazy<Mesh>[] rockets = Enumerable.Range(0, RocketCount).Select(i => new Lazy<Mesh>(() => BuildRocket(i))).ToArray();
    static readonly Lazy<Mesh> wheel = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(0, 0, 90), new Vector3(0.7f, 0.3f, 0.7f)), new Color(0.08f, 0.08f, 0.09f), 14, new Color(0.6f, 0.6f, 0.65f));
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

    /// <summary>Where the two gun mounts sit on a car, in the car's frame.</summary>
    public static Vector3 GunMount(int car, int side) => new(side == 0 ? -0.55f : 0.55f, 1.45f, 0.2f);

    static Mesh BuildBody(int car)
    {
        var b = new MeshBuilder();
        var c = Paint(car);
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.6f, 4.2f), c);
        b.Box(new Vector3(0, 1.15f, -0.3f), new Vector3(1.6f, 0.5f, 2.0f), c * 0.85f);
        return b.Build($"car{car}");
    }

    static Mesh BuildGun(int gun)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(0.3f, 0.3f, 0.6f), new Color(0.2f, 0.2f, 0.22f));
        b.Box(new Vector3(0, 0.02f, 0.6f + gun * 0.1f), new Vector3(0.08f, 0.08f, 0.8f + gun * 0.2f), new Color(0.1f, 0.1f, 0.1f));
        return b.Build($"gun{gun}");
    }

    static Mesh BuildRocket(int rocket)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.35f, 0.9f), new Color(0.3f, 0.32f, 0.28f));
        return b.Build($"rocketlauncher{rocket}");
    }

    /// <summary>A car body with its wheels as children; returns the body object.</summary>
    public static SceneObject Car(Scene scene, Transform? parent, int car, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = CarBody(car));
        for (int i = 0; i < WheelPositions.Length; i++)
        {
            var w = scene.Create("wheel" + i, o.transform);
            w.transform.localPosition = WheelPositions[i];
            w.AddComponent<MeshRenderer>(r => r.mesh = Wheel);
        }
        return o;
    }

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
