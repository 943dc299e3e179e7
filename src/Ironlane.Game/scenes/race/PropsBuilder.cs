using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.Props;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// World props of the race scenes: a guard rail at each edge of the car's lane band with a contact zone
/// along each beside the car (scraping a rail throws sparks), a spinning sign per road patch, a clean-up volume behind the car
/// that pickups vanish in, and the two pickup templates for the pickup spawner.
/// </summary>
public static class PropsBuilder
{
    /// <summary>The rails stand just outside the car's clamp band (230..250), so a car hugging a clamp scrapes.</summary>
    public const float LeftRailX = 228.3f, RightRailX = 251.7f;
    /// <summary>Each zone reaches this far inside its rail: the car's side (1.4 from its centre) enters near the clamp.</summary>
    public const float ZoneReach = 0.8f;
    /// <summary>The clean-up volume sits this far behind the car, beyond the ground the camera shows.</summary>
    public const float FaltoZ = -45f;
    /// <summary>Length of the side zones along the rails, centred on the car (which stays at z 0 while the road streams).</summary>
    public const float ZoneLength = 16f;

    static readonly Color RailColor = new(0.70f, 0.72f, 0.75f);
    static readonly Color RailPost = new(0.30f, 0.31f, 0.33f);

    public static void Build(Scene scene, SceneObject[] patches)
    {
        var railMesh = RailMesh(RoadBuilder.PatchLength);
        var signMesh = SignMesh();
        foreach (var patch in patches)
        {
            float baseX = patch.transform.position.X;
            Rail(scene, patch, "rail left", LeftRailX - baseX, railMesh);
            Rail(scene, patch, "rail right", RightRailX - baseX, railMesh);

            // A turning sign beyond the right rail, half way along the patch.
            var sign = scene.Create("spinning sign", patch);
            sign.transform.localPosition = new Vector3(RightRailX - baseX + 6f, 0f, RoadBuilder.PatchLength * 0.5f);
            sign.AddComponent<MeshRenderer>(r => r.mesh = signMesh);
            sign.AddComponent<rotate_>(r => { r.obj_status = rotate_.status.rotate; r.y = 45f; });
        }

        // The flags are plain booleans: zones riding on the patches would drop a flag whenever the road
        // recycles a patch onto or off another one, so the zones stand still beside the car, along the rails.
        Zone<particlecollision>(scene, "scrape left", LeftRailX - 1f + ZoneReach * 0.5f);
        Zone<particlecollison22>(scene, "scrape right", RightRailX + 1f - ZoneReach * 0.5f);

        var falto = scene.Create("falto");
        falto.tag = "falto";
        falto.transform.position = new Vector3(RoadBuilder.CentreX, 1.5f, FaltoZ);
        falto.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(RoadBuilder.Width + 10f, 8f, 3f); });
        falto.AddComponent<destroyfalto>();
    }

    static void Rail(Scene scene, SceneObject patch, string name, float x, Mesh mesh)
    {
        var rail = scene.Create(name, patch);
        rail.transform.localPosition = new Vector3(x, 0f, 0f);
        rail.AddComponent<MeshRenderer>(r => r.mesh = mesh);
    }

    /// <summary>A side zone 2 units wide whose inner face lies ZoneReach inside the rail.</summary>
    static void Zone<T>(Scene scene, string name, float x) where T : Component, new()
    {
        var zone = scene.Create(name);
        zone.transform.position = new Vector3(x, 1f, PlayerCarBuilder.Start.Z);
        zone.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f + ZoneReach, 2f, ZoneLength); });
        zone.AddComponent<T>();
    }

    static Mesh RailMesh(float length)
    {
        var b = new MeshBuilder();
        b.Box(MeshBuilder.Place(new Vector3(0, 0.7f, length / 2f), default, new Vector3(0.18f, 0.36f, length)), RailColor);
        b.Box(MeshBuilder.Place(new Vector3(0, 0.7f, length / 2f), default, new Vector3(0.2f, 0.06f, length)), RailPost);
        for (float z = 4f; z < length; z += 8f)
            b.Box(MeshBuilder.Place(new Vector3(0, 0.45f, z), default, new Vector3(0.16f, 0.9f, 0.16f)), RailPost);
        return b.Build("guard rail");
    }

    static Mesh SignMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(MeshBuilder.Place(new Vector3(0, 2f, 0), default, new Vector3(0.2f, 4f, 0.2f)), RailPost, 8);
        b.Box(MeshBuilder.Place(new Vector3(0, 4.6f, 0), default, new Vector3(3.2f, 1.4f, 0.15f)), new Color(1f, 0.55f, 0.1f));
        b.Box(MeshBuilder.Place(new Vector3(0, 4.6f, 0), default, new Vector3(2.6f, 0.35f, 0.2f)), new Color(0.1f, 0.1f, 0.12f));
        return b.Build("spinning sign");
    }

    static readonly Lazy<Mesh> healthMesh = new(() =>
    {
        var b = new MeshBuilder();
        var white = new Color(0.95f, 0.95f, 0.95f);
        var red = new Color(0.9f, 0.12f, 0.1f);
        b.Box(MeshBuilder.Place(Vector3.Zero, default, new Vector3(1.4f, 1.4f, 1.4f)), white);
        b.Box(MeshBuilder.Place(Vector3.Zero, default, new Vector3(1.0f, 0.3f, 1.45f)), red);
        b.Box(MeshBuilder.Place(Vector3.Zero, default, new Vector3(0.3f, 1.0f, 1.45f)), red);
        b.Box(MeshBuilder.Place(Vector3.Zero, default, new Vector3(1.45f, 0.3f, 1.0f)), red);
        b.Box(MeshBuilder.Place(Vector3.Zero, default, new Vector3(1.45f, 1.0f, 0.3f)), red);
        return b.Build("health pickup");
    });

    static readonly Lazy<Mesh> rocketsMesh = new(() =>
    {
        var b = new MeshBuilder();
        var olive = new Color(0.32f, 0.36f, 0.22f);
        var tip = new Color(0.9f, 0.55f, 0.1f);
        b.Box(MeshBuilder.Place(new Vector3(0, -0.2f, 0), default, new Vector3(1.6f, 0.5f, 1.2f)), olive);
        foreach (var x in new[] { -0.45f, 0f, 0.45f })
        {
            b.Cylinder(MeshBuilder.Place(new Vector3(x, 0.35f, 0), new Vector3(90, 0, 0), new Vector3(0.25f, 1.3f, 0.25f)), olive, 8);
            b.Sphere(MeshBuilder.Place(new Vector3(x, 0.35f, 0.65f), default, new Vector3(0.25f, 0.25f, 0.35f)), tip, 5, 8);
        }
        return b.Build("rocket pickup");
    });

    /// <summary>A health pack that rolls towards the car, spinning and bobbing.</summary>
    public static readonly ObjectTemplate HealthPickup = new("healthpickup", (scene, parent) =>
        Pickup(scene, parent, "healthpickup", healthMesh.Value).AddComponent<healthtigger>().sceneObject);

    /// <summary>A crate of five rockets that rolls towards the car, spinning and bobbing.</summary>
    public static readonly ObjectTemplate RocketPickup = new("rocketpickup", (scene, parent) =>
        Pickup(scene, parent, "rocketpickup", rocketsMesh.Value).AddComponent<rockettrigger>().sceneObject);

    /// <summary>
    /// The pickup root moves and carries the trigger (and a kinematic body, so the clean-up volume sees it);
    /// a child bobs between 1 and 2 units up, and the model under it spins.
    /// </summary>
    static SceneObject Pickup(Scene scene, Transform? parent, string name, Mesh mesh)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<RigidBody>(b => { b.isKinematic = true; b.useGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2.4f, 3f, 2.4f); c.center = new Vector3(0, 1.5f, 0); });
        var bob = scene.Create("bob", o);
        bob.AddComponent<rotate_>(r => { r.obj_status = rotate_.status.move; r.center_val = 1f; r.ping_pong_val = 1f; r.speed = 1.2f; });
        var model = scene.Create("model", bob);
        model.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        model.AddComponent<rotate_>(r => { r.obj_status = rotate_.status.rotate; r.y = 120f; });
        return o;
    }
}
