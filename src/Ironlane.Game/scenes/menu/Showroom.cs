using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

/// <summary>
/// The garage's 3D set: a dark studio with a lit turntable carrying the four cars. Each car model's first
/// child holds its mounts: children 0 and 1 the gun mounts (three gun models each), 2 and 3 the rocket
/// mounts (three launcher models each).
/// </summary>
public sealed class Showroom
{
    /// <summary>World x of the display: inside the lateral bounds that <see cref="carmove"/> keeps.</summary>
    public const float X = 244f;

    public SceneObject display = null!;
    public SceneObject showcase = null!;
    public readonly SceneObject[] cars = new SceneObject[VehicleModels.CarCount];
    public readonly List<weaponsoptns> rocketMounts = new();

    public static Showroom Build(Scene scene)
    {
        var s = new Showroom();
        var rs = scene.renderSettings;
        rs.skyTop = new Color(0.015f, 0.02f, 0.04f);
        rs.skyHorizon = new Color(0.09f, 0.07f, 0.08f);
        rs.ground = new Color(0.04f, 0.04f, 0.05f);
        rs.ambient = new Color(0.30f, 0.30f, 0.36f);
        rs.fogColor = new Color(0.03f, 0.03f, 0.05f);
        rs.fogStart = 18f;
        rs.fogEnd = 45f;
        rs.fog = true;

        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.fieldOfView = 44f; c.clearFlags = CameraClear.Sky; });
        cam.transform.position = new Vector3(X + 1.5f, 2.5f, -7.6f);
        cam.transform.LookAt(new Vector3(X + 1.5f, 0.9f, 0f));

        var sun = scene.Create("key light");
        sun.transform.eulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.color = new Color(1f, 0.95f, 0.88f); l.intensity = 1.15f; });
        Lamp(scene, "rim orange", new Vector3(X - 4.5f, 3.2f, 3.5f), UiKit.Accent, 2.4f, 14f);
        Lamp(scene, "rim blue", new Vector3(X + 4.5f, 3.0f, 3.0f), UiKit.AccentAlt, 1.8f, 14f);
        Lamp(scene, "fill", new Vector3(X, 5f, -5f), new Color(0.9f, 0.9f, 1f), 1.0f, 16f);

        Solid(scene, "floor", Primitives.Cube, new Vector3(X, -0.05f, 8f), new Vector3(80f, 0.1f, 60f), new Color(0.055f, 0.06f, 0.075f));
        Solid(scene, "back wall", Primitives.Cube, new Vector3(X, 6f, 16f), new Vector3(60f, 12f, 0.5f), new Color(0.07f, 0.075f, 0.09f));
        Solid(scene, "pedestal", Primitives.Cylinder, new Vector3(X, 0.15f, 0f), new Vector3(6.6f, 0.3f, 6.6f), new Color(0.13f, 0.14f, 0.17f));
        Glow(scene, "pedestal rim", Primitives.Cylinder, new Vector3(X, 0.07f, 0f), new Vector3(6.9f, 0.1f, 6.9f), UiKit.Accent * 0.55f);

        // Shown in the weapon shop only: a blue halo and a spot on the car.
        s.showcase = scene.Create("carandguns");
        Glow(scene, "showcase halo", Primitives.Cylinder, new Vector3(X, 0.02f, 0f), new Vector3(8.4f, 0.02f, 8.4f), UiKit.AccentAlt * 0.22f, s.showcase.transform);
        Lamp(scene, "showcase spot", new Vector3(X, 4.5f, -1.5f), new Color(0.8f, 0.9f, 1f), 2.2f, 9f, s.showcase.transform);
        s.showcase.SetActive(false);

        s.display = scene.Create("carsandpoint");
        s.display.transform.position = new Vector3(X, 0.3f, 0f);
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

    static void Glow(Scene scene, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.transform.position = at;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material.color = color; r.material.emission = color; r.castShadows = false; });
    }
}
