using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Content;

/// <summary>
/// Rival and enemy cars: the garage's bodies in enemy paints with bolted-on armour (ram bar, side plates,
/// roof cage), one mesh per car, and wheels that spin. The boss car adds hover jets.
/// </summary>
public static class EnemyModels
{
    public const int RivalCount = 3, EnemyCount = 4;

    static readonly Color Armour = new(0.16f, 0.17f, 0.18f);
    static readonly Color Rust = new(0.45f, 0.25f, 0.12f);
    static readonly Color Spike = new(0.75f, 0.76f, 0.78f);
    static readonly Color Jet = new(0.35f, 0.9f, 1f);

    // Rival per duel: street, tournament, boss. Body, paint.
    static readonly (int body, Color paint)[] rivals =
    {
        (0, new Color(0.42f, 0.12f, 0.62f)),
        (2, new Color(0.88f, 0.9f, 0.94f)),
        (3, new Color(0.5f, 0.06f, 0.05f)),
    };

    static readonly (int body, Color paint)[] enemies =
    {
        (0, new Color(0.2f, 0.2f, 0.22f)),
        (1, new Color(0.55f, 0.35f, 0.12f)),
        (2, new Color(0.5f, 0.08f, 0.5f)),
        (3, new Color(0.35f, 0.38f, 0.2f)),
    };

    static readonly Lazy<Mesh>[] rivalMeshes = Enumerable.Range(0, RivalCount)
        .Select(i => new Lazy<Mesh>(() => Build(rivals[i].body, rivals[i].paint, i == 2, "rival" + i))).ToArray();
    static readonly Lazy<Mesh>[] enemyMeshes = Enumerable.Range(0, EnemyCount)
        .Select(i => new Lazy<Mesh>(() => Build(enemies[i].body, enemies[i].paint, false, "enemycar" + i))).ToArray();

    /// <summary>
    /// The boss's jet blast: a column under each hover jet down to the road, in the boss model's own frame (it
    /// rides 5 above the road, drawn <paramref name="scale"/> times larger). Drawn see-through; it is what the
    /// boss's collider reaches down through, so shots that strike the blast strike the boss.
    /// </summary>
    public static Mesh BossThrust(float rideHeight, float scale)
    {
        var b = new MeshBuilder();
        float bottom = -rideHeight / scale, top = 0.1f;
        foreach (var w in VehicleModels.WheelPositions)
            b.Cylinder(MeshBuilder.Place(new Vector3(w.X * 1.05f, (top + bottom) / 2, w.Z), default, new Vector3(0.34f, top - bottom, 0.34f)), Jet, 10);
        return b.Build("bossthrust");
    }

    public static Mesh RivalBody(int rival) => rivalMeshes[Math.Clamp(rival, 0, RivalCount - 1)].Value;
    public static Mesh EnemyBody(int enemy) => enemyMeshes[((enemy % EnemyCount) + EnemyCount) % EnemyCount].Value;

    /// <summary>Height of the rival's roof in its own frame, where its gun sits.</summary>
    public static float RivalRoof(int rival) => rival switch { 0 => 1.3f, 1 => 1.4f, _ => 1.8f };

    /// <summary>A rival car model (body with spinning wheels) under <paramref name="parent"/>.</summary>
    public static SceneObject Rival(Scene scene, Transform parent, int rival, string name) =>
        Model(scene, parent, RivalBody(rival), name, rival == 2);

    /// <summary>An enemy car model for the battles.</summary>
    public static SceneObject EnemyCar(Scene scene, Transform parent, int enemy, string name) =>
        Model(scene, parent, EnemyBody(enemy), name, false);

    static SceneObject Model(Scene scene, Transform parent, Mesh body, string name, bool hover)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = body);
        for (int i = 0; i < VehicleModels.WheelPositions.Length; i++)
        {
            var w = scene.Create("wheel" + i, o.transform);
            w.transform.localPosition = VehicleModels.WheelPositions[i];
            w.AddComponent<MeshRenderer>(r => r.mesh = VehicleModels.Wheel);
            // Racing wheels: the rival's driving also sets the first one to this speed when it surges ahead.
            w.AddComponent<TyersRotate>(t => t.rotatespeed = hover ? 4f : 10f);
        }
        VehicleModels.CastShadow(scene, o.transform);
        return o;
    }

    static Mesh Build(int car, Color paint, bool boss, string name)
    {
        var body = new MeshBuilder();
        body.Append(Repaint(VehicleModels.CarBody(car), VehicleModels.Paint(car), paint), Matrix4x4.Identity);
        // The armour is shaded as the body is (which comes shaded already).
        var b = new MeshBuilder();

        // Ram bar across the nose with two spikes.
        b.Box(new Vector3(0, 0.5f, 2.35f), new Vector3(2.1f, 0.22f, 0.2f), Armour);
        b.Box(new Vector3(0, 0.78f, 2.3f), new Vector3(1.7f, 0.12f, 0.14f), Rust);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(MeshBuilder.Place(new Vector3(0.7f * s, 0.5f, 2.6f), new Vector3(0, 45, 0), new Vector3(0.16f, 0.16f, 0.4f)), Spike);
            // Side plates over the doors, riveted.
            b.Box(new Vector3(1.0f * s, 0.62f, 0f), new Vector3(0.08f, 0.36f, 2.6f), Armour);
            b.Box(new Vector3(1.05f * s, 0.74f, 0.8f), new Vector3(0.05f, 0.06f, 0.06f), Spike);
            b.Box(new Vector3(1.05f * s, 0.74f, -0.8f), new Vector3(0.05f, 0.06f, 0.06f), Spike);
        }
        // Rear cage bars.
        b.Box(new Vector3(0, 0.95f, -2.2f), new Vector3(1.8f, 0.1f, 0.1f), Armour);

        if (boss)
        {
            // Hover jets under the corners: the boss rides above the road.
            foreach (var w in VehicleModels.WheelPositions)
            {
                var at = new Vector3(w.X * 1.05f, 0.1f, w.Z);
                b.Cylinder(MeshBuilder.Place(at, default, new Vector3(0.5f, 0.3f, 0.5f)), Armour, 10, Jet);
            }
            for (int s = -1; s <= 1; s += 2)
                b.Wedge(MeshBuilder.Place(new Vector3(0.8f * s, 1.9f, -1.5f), new Vector3(0, 0, 0), new Vector3(0.15f, 0.5f, 0.8f)), Armour);
        }
        body.Append(VehicleModels.Graded(b.Build(name + " armour"), 0.3f, 1.9f), Matrix4x4.Identity);
        return body.Build(name);
    }

    /// <summary>The body with every shade of its garage paint swapped for <paramref name="to"/> in the same shade.</summary>
    static Mesh Repaint(Mesh mesh, Color from, Color to)
    {
        var colors = new Color[mesh.colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = mesh.colors[i];
            float k = c.r / from.r;
            bool shade = k > 0.3f && k < 1.4f && MathF.Abs(c.g - from.g * k) < 0.03f && MathF.Abs(c.b - from.b * k) < 0.03f;
            colors[i] = shade ? new Color(Math.Min(1f, to.r * k), Math.Min(1f, to.g * k), Math.Min(1f, to.b * k), c.a) : c;
        }
        return new Mesh(mesh.name + " enemy", mesh.vertices, mesh.normals, colors, mesh.indices);
    }
}
