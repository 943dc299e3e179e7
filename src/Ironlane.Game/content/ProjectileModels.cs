/*
 * Builds four small meshes from primitive shapes, each made when its property is first read and
 * then cached for all later reads. The rocket and bullet are centred near their origin, while the
 * pickups rest on y = 0, so a pickup is placed by its ground point.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>The helicopter's rocket and bullet and the two battle pickups, each one mesh facing +Z.</summary>
public static class ProjectileModels
{
    static readonly Color Casing = new(0.78f, 0.78f, 0.74f);
    static readonly Color Warhead = new(0.85f, 0.18f, 0.1f);
    static readonly Color Fin = new(0.25f, 0.27f, 0.24f);
    static readonly Color Flame = new(1f, 0.7f, 0.2f);
    static readonly Color Tracer = new(1f, 0.9f, 0.4f);
    static readonly Color Crate = new(0.32f, 0.36f, 0.24f);
    static readonly Color CrateEdge = new(0.2f, 0.22f, 0.16f);
    static readonly Color Medic = new(0.95f, 0.95f, 0.92f);
    static readonly Color Cross = new(0.9f, 0.12f, 0.12f);

    static readonly Lazy<Mesh> rocket = new(BuildRocket), bullet = new(BuildBullet),
        rocketPickup = new(BuildRocketPickup), healthPickup = new(BuildHealthPickup);

    public static Mesh Rocket => rocket.Value;
    public static Mesh Bullet => bullet.Value;
    public static Mesh RocketPickup => rocketPickup.Value;
    public static Mesh HealthPickup => healthPickup.Value;

    /// <summary>
    /// Takes the centre, the full size and then optional Euler angles in degrees.
    /// </summary>
    static Matrix4x4 P(float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(ex, ey, ez), new Vector3(sx, sy, sz));

    static Mesh BuildRocket()
    {
        var b = new MeshBuilder();
        // Laid along Z by the 90 pitch, the casing spans -0.65 to 0.65; the warhead extends that
        // to 0.93 and the flame to -1.025.
        b.Cylinder(P(0, 0, 0, 0.26f, 1.3f, 0.26f, 90, 0, 0), Casing, 10);
        b.Sphere(P(0, 0, 0.68f, 0.26f, 0.26f, 0.5f), Warhead, 6, 10);
        b.Box(P(0, 0, -0.55f, 0.6f, 0.04f, 0.3f), Fin);
        b.Box(P(0, 0, -0.55f, 0.04f, 0.6f, 0.3f), Fin);
        b.Sphere(P(0, 0, -0.8f, 0.22f, 0.22f, 0.45f), Flame, 4, 8);
        return b.Build("heli rocket");
    }

    static Mesh BuildBullet()
    {
        var b = new MeshBuilder();
        b.Box(P(0, 0, 0, 0.1f, 0.1f, 1.1f), Tracer);
        b.Sphere(P(0, 0, 0.55f, 0.14f, 0.14f, 0.22f), Flame, 4, 6);
        return b.Build("heli bullet");
    }

    static Mesh BuildRocketPickup()
    {
        var b = new MeshBuilder();
        b.Box(P(0, 0.45f, 0, 1.8f, 0.9f, 1.2f), Crate);
        b.Box(P(0, 0.92f, 0, 1.9f, 0.08f, 1.3f), CrateEdge);
        // A band 0.04 larger than the crate in X and Z, so it stands 0.02 proud on each side.
        b.Box(P(0, 0.45f, 0, 1.84f, 0.2f, 1.24f), CrateEdge);
        for (int i = -1; i <= 1; i++)
        {
            // Three rockets at x = -0.5, 0 and 0.5; being 0.28 thick, they leave gaps of 0.22.
            b.Cylinder(P(i * 0.5f, 1.15f, 0, 0.28f, 1.1f, 0.28f, 90, 0, 0), Casing, 8);
            b.Sphere(P(i * 0.5f, 1.15f, 0.6f, 0.28f, 0.28f, 0.4f), Warhead, 4, 8);
        }
        return b.Build("rocket pickup");
    }

    static Mesh BuildHealthPickup()
    {
        var b = new MeshBuilder();
        b.Box(P(0, 0.6f, 0, 1.3f, 1.2f, 1.3f), Medic);
        // This bar and the next are 1.34 wide against the box's 1.3, so they show as a raised
        // cross on both X faces. None of the red boxes reaches the Z faces, which stay white.
        b.Box(P(0, 0.6f, 0, 1.34f, 0.34f, 0.9f), Cross);
        b.Box(P(0, 0.6f, 0, 1.34f, 0.9f, 0.34f), Cross);
        b.Box(P(0, 0.6f, 0, 0.34f, 1.24f, 0.9f), Cross);
        // These two form the cross on top, spanning y 1.20 to 1.24 over a lid at 1.2.
        b.Box(P(0, 1.22f, 0, 0.9f, 0.04f, 0.34f), Cross);
        b.Box(P(0, 1.22f, 0, 0.34f, 0.04f, 0.9f), Cross);
        return b.Build("health pickup");
    }
}
