using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

/// <summary>
/// The garage's 3D set: a dark workshop (tiled floor, a back wall with a roll-up door, racks, a tool wall and strip
/// lights) round a lit turntable carrying the four cars; each car casts its shadow on the turntable. Each car model's first
/// child holds its mounts: children 0 and 1 the gun mounts (three gun models each), 2 and 3 the rocket
/// mounts (three launcher models each).
/// </summary>
public sealed class Showroom
{
    /// <summary>World x of the display: inside the lateral bounds that <see cref="carmove"/> keeps.</summary>
    public const float X = 244f;

    /// <summary>
    /// Root of the turntable and all the cars; it also carries the animator, carmove and a_new1.
    /// Null until Build assigns it.
    /// </summary>
    public SceneObject display = null!;
    /// <summary>
    /// Parent of the halo and the spot, so one SetActive call on it switches both.
    /// </summary>
    public SceneObject showcase = null!;
    /// <summary>
    /// Indexed by car number. Build leaves every car active at the same place on the turntable.
    /// </summary>
    public readonly SceneObject[] cars = new SceneObject[VehicleModels.CarCount];
    /// <summary>
    /// Two entries per car in build order, so the mount of car c on side s is at 2 * c + s: car 2,
    /// side 1 is entry 5.
    /// </summary>
    public readonly List<weaponsoptns> rocketMounts = new();

    public static Showroom Build(Scene scene)
    {
        var s = new Showroom();
        var rs = scene.renderSettings;
        rs.skyTop = new Color(0.015f, 0.02f, 0.04f);
        rs.skyHorizon = new Color(0.05f, 0.05f, 0.065f);
        rs.ground = new Color(0.03f, 0.03f, 0.04f);
        rs.ambient = new Color(0.3f, 0.31f, 0.37f);
        rs.fogColor = new Color(0.025f, 0.028f, 0.04f);
        rs.fogStart = 16f;
        rs.fogEnd = 48f;
        rs.fog = true;

        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.fieldOfView = 44f; c.clearFlags = CameraClear.Sky; });
        cam.transform.position = new Vector3(X + 1.5f, 2.5f, -7.6f);
        cam.transform.LookAt(new Vector3(X + 1.5f, 0.9f, 0f));

        // Warm key from the front left, a cool edge from behind on the right; the lamps below are per pixel.
        var key = scene.Create("key light");
        key.transform.eulerAngles = new Vector3(48f, -35f, 0f);
        key.AddComponent<Light>(l => { l.color = new Color(1f, 0.92f, 0.8f); l.intensity = 1.05f; });
        var edge = scene.Create("edge light");
        edge.transform.eulerAngles = new Vector3(30f, 150f, 0f);
        edge.AddComponent<Light>(l => { l.color = new Color(0.55f, 0.7f, 1f); l.intensity = 0.45f; });
        // Their reach stops short of the back wall, which then needs no lighting per pixel.
        Lamp(scene, "rim orange", new Vector3(X - 5.5f, 3.2f, 5.5f), UiKit.Accent, 2.8f, 12.5f);
        Lamp(scene, "rim blue", new Vector3(X + 6f, 3.4f, 5f), UiKit.AccentAlt, 2.4f, 12.5f);
        Lamp(scene, "top spot", new Vector3(X + 0.5f, 6f, -2.5f), new Color(1f, 0.96f, 0.9f), 1.2f, 13f);

        // Shown in the weapon shop only: a blue halo and a spot on the car.
        s.showcase = scene.Create("carandguns");
        Pool(scene, "showcase halo", new Vector3(X, 0.02f, 0f), 14f, UiKit.AccentAlt with { a = 0.8f }, s.showcase.transform);
        Lamp(scene, "showcase spot", new Vector3(X, 4.5f, -1.5f), new Color(0.8f, 0.9f, 1f), 2.2f, 9f, s.showcase.transform);
        s.showcase.SetActive(false);

        s.display = scene.Create("carsandpoint");
        s.display.transform.position = new Vector3(X, GarageModels.StandTop, 0f);
        var turntable = scene.Create("turntable", s.display.transform);
        turntable.transform.localEulerAngles = new Vector3(0f, -35f, 0f);
        turntable.AddComponent<Turntable>();

        var gunPlay = new List<newgunscritp>();
        var rocketPlay = new List<newgunscritp>();
        for (int c = 0; c < VehicleModels.CarCount; c++)
        {
            var car = scene.Create("car" + c, turntable.transform);
            var holder = scene.Create("mounts", car.transform);
            for (int side = 0; side < 2; side++)
            {
                var mount = scene.Create("gunmount" + side, holder.transform);
                mount.transform.localPosition = VehicleModels.GunMount(c, side);
                var models = Models(scene, mount, VehicleModels.GunCount, (g, name) => VehicleModels.GunObject(scene, mount.transform, g, name), "gun");
                mount.AddComponent<weaponsoptns>(w => w.gunsarray = models);
                gunPlay.Add(mount.AddComponent<newgunscritp>(n => n.guns = models));
            }
            for (int side = 0; side < 2; side++)
            {
                var mount = scene.Create("rocketmount" + side, holder.transform);
                // Launchers ride low at the sides of the roof, behind the guns.
                var gunAt = VehicleModels.GunMount(c, side);
                mount.transform.localPosition = new Vector3(side == 0 ? -0.78f : 0.78f, gunAt.Y - 0.12f, gunAt.Z - 1.0f);
                mount.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
                var models = Models(scene, mount, VehicleModels.RocketCount, (r, name) => VehicleModels.RocketObject(scene, mount.transform, r, name), "rocket");
                s.rocketMounts.Add(mount.AddComponent<weaponsoptns>(w => w.rocketarray = models));
                rocketPlay.Add(mount.AddComponent<newgunscritp>(n => n.rocketpoints = models));
            }
            VehicleModels.Car(scene, car.transform, c, "body" + c, groundY: s.display.transform.position.Y);
            s.cars[c] = car;
        }

        // After the cars: opaque meshes draw in the order they were made, so the nearest come first and hide
        // the floor and wall pixels behind them before those are lit.
        Room(scene);

        var anim = s.display.AddComponent<Animator>();
        s.display.AddComponent<carmove>(m =>
        {
            m.car_anim = anim;
            m.speed = 0f;
            m.tilespeed = 0f;
            m.cars = s.cars;
            m.gunspoints = gunPlay.ToArray();
            m.rocketpoints = rocketPlay.ToArray();
        });
        s.display.AddComponent<a_new1>(a => { a.car1 = s.cars[0]; a.car2 = s.cars[1]; a.car3 = s.cars[2]; a.car4 = s.cars[3]; });
        return s;
    }

    /// <summary>The room: stand, tiled floor, back wall with its door, racks and tool wall, strip lights, floor sheen.</summary>
    static void Room(Scene scene)
    {
        Solid(scene, "pedestal", GarageModels.Stand, new Vector3(X, 0f, 0f), Vector3.One, Color.white);
        Glow(scene, "pedestal rim", GarageModels.StandRim, new Vector3(X, 0f, 0f), Vector3.One, UiKit.Accent * 0.8f);
        Solid(scene, "floor", GarageModels.Floor, new Vector3(X, 0f, 0f), Vector3.One, Color.white);
        var lamps = scene.Create("strip lights");
        lamps.transform.position = new Vector3(X, 0f, 0f);
        lamps.AddComponent<MeshRenderer>(r => { r.mesh = GarageModels.Lamps; r.material.unlit = true; r.castShadows = false; });
        Solid(scene, "back wall", GarageModels.Backdrop, new Vector3(X, 0f, 0f), Vector3.One, Color.white);
        var wash = scene.Create("wall wash");
        wash.transform.position = new Vector3(X, 0f, 0f);
        wash.AddComponent<MeshRenderer>(r => { r.mesh = GarageModels.WallWash; r.material.unlit = true; r.material.color = new Color(1f, 1f, 1f, 0.99f); r.castShadows = false; });
        // The rim's glow spilling round the stand's foot (the floor's own sheen is in its colours).
        Pool(scene, "rim spill", new Vector3(X, 0.015f, 0f), 10.5f, UiKit.Accent with { a = 0.55f });
    }

    /// <summary>
    /// Calls make once per index with names such as "gun0" and "gun1", and leaves only model 0
    /// active. The array index is the model number. Parenting is up to make, which has to attach
    /// the model to its mount itself.
    /// </summary>
    static SceneObject[] Models(Scene scene, SceneObject mount, int count, Func<int, string, SceneObject> make, string prefix)
    {
        var models = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            models[i] = make(i, prefix + i);
            models[i].SetActive(i == 0);
        }
        return models;
    }

    /// <summary>
    /// The position is in world space even with a parent, as it is set after the object is
    /// attached. Glow places its objects the same way.
    /// </summary>
    static void Lamp(Scene scene, string name, Vector3 at, Color color, float intensity, float range, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.transform.position = at;
        o.AddComponent<Light>(l => { l.type = LightType.Point; l.color = color; l.intensity = intensity; l.range = range; });
    }

    static void Solid(Scene scene, string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.Create(name);
        o.transform.position = at;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material.color = color; });
    }

    /// <summary>A soft see-through disc on the floor, drawn unlit.</summary>
    static void Pool(Scene scene, string name, Vector3 at, float diameter, Color color, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.transform.position = at;
        o.transform.localScale = new Vector3(diameter, 1f, diameter);
        o.AddComponent<MeshRenderer>(r => { r.mesh = Shadows.Glow; r.material.color = color; r.material.unlit = true; r.castShadows = false; });
    }

    static void Glow(Scene scene, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.transform.position = at;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material.color = color; r.material.emission = color; r.castShadows = false; });
    }
}
