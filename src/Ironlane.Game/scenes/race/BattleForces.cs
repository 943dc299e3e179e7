using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.Props;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// What fights on the road: traffic, armed enemy cars, pickups and the clean-up volume behind the car, placed
/// by the scene's <see cref="BattleLayout"/>. The controller's five vehicle groups: 0 traffic and 1 the first
/// enemy lane are there from the start; 2, 3 and 4 hold further enemy lanes and join at 60, 120 and 180 seconds.
/// </summary>
public static class BattleForces
{
    public const float TrafficSpeed = 0.3f, TrafficHealth = 15f, EnemyHealth = 20f, EnemyGunDamage = 0.5f, EnemyGunRate = 1f;
    /// <summary>Roof height of the enemy bodies in their own frame, where the gun sits.</summary>
    public const float EnemyRoof = 1.4f;
    public const float PickupLife = 6f;
    /// <summary>
    /// Copies kept per car template: each of the five enemy spawners holds one car at a time (its wreck included), any
    /// of the three models; the traffic spawner's old vehicle is still out in the frame it spawns the next.
    /// </summary>
    const int EnemyCarPool = 5, TrafficCarPool = 2, PickupPool = 2;
    public const float CleanupZ = -40f;
    /// <summary>Traffic this far back has passed the clean-up volume unseen and is replaced.</summary>
    public const float TrafficGoneZ = CleanupZ - 10f;

    public static SceneObject?[] Build(Scene scene, BattleLayout layout)
    {
        var groups = new SceneObject?[5];
        groups[0] = Traffic(scene, layout);
        for (int g = 0; g < layout.enemySpawners.Length; g++)
        {
            var group = scene.Create("vehiclepoints" + (g + 1));
            foreach (var at in layout.enemySpawners[g])
            {
                var spawner = scene.Create("newvechilegenrate", group);
                spawner.transform.position = at;
                spawner.AddComponent<newvechilegenrate>(n => n.cars = EnemyCars);
            }
            // Groups 2 to 4 wait for the controller.
            if (g >= 1) group.SetActive(false);
            groups[g + 1] = group;
        }
        Pickups(scene, layout);
        Cleanup(scene);
        return groups;
    }

    static SceneObject Traffic(Scene scene, BattleLayout layout)
    {
        var group = scene.Create("vehiclepoints0");
        var lanes = scene.Create("lanesalign", group);
        for (int i = 0; i < layout.trafficLaneX.Length; i++)
            scene.Create("lane" + i, lanes).transform.position = new Vector3(layout.trafficLaneX[i], 0f, layout.trafficZ);
        group.AddComponent<Genratevehicle>(v => { v.vechile = TrafficCars; v.lanesalign = new[] { lanes }; v.behindz = TrafficGoneZ; });
        return group;
    }

    /// <summary>Armed enemy cars: spawned facing the player, they drift down the road firing ahead.</summary>
    public static readonly ObjectTemplate[] EnemyCars =
    {
        EnemyCar(0, 0), EnemyCar(1, 1), EnemyCar(2, 2),
    };

    /// <summary>
    /// Traffic: a holder whose car turns its right side down the road, so its driver's sideways cruise
    /// brings it towards the player while the lane pulls weave it across.
    /// </summary>
    public static readonly ObjectTemplate[] TrafficCars = { TrafficCar(3), TrafficCar(1) };

    static ObjectTemplate EnemyCar(int model, int paint) => new("enemy car " + model, (scene, parent) =>
    {
        var o = scene.Create("enemy car", parent);
        o.tag = "enemey";
        var look = EnemyModels.EnemyCar(scene, o.transform, model, "body");
        look.transform.localScale = new Vector3(PlayerCarBuilder.ModelScale);
        var body = AddPhysics(o, sideways: false);
        o.AddComponent<EnemyCarDamageManager>(d => { d.rg = body; d.health = EnemyHealth; d.explosion = Effects.Explosion; d.fire = Effects.Fire; });
        o.AddComponent<wase>();
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.enabled = false; a.playOnAwake = true; a.volume = 0.8f; });

        var gun = scene.Create("enemy gun", o);
        gun.tag = "enemeygun";
        gun.transform.localPosition = new Vector3(0f, EnemyRoof * PlayerCarBuilder.ModelScale, -0.2f);
        gun.transform.localScale = new Vector3(PlayerCarBuilder.ModelScale);
        scene.Create("gun model", gun).AddComponent<MeshRenderer>(r => r.mesh = VehicleModels.Gun(paint % VehicleModels.GunCount));
        var muzzle = scene.Create("firepoint", gun);
        muzzle.transform.localPosition = new Vector3(0f, 0.1f, 1.3f);
        // Aimed a little down, so a shot along the road meets the player car rather than passing over it.
        muzzle.transform.localRotation = Euler.FromEuler(2f, 0f, 0f);
        gun.AddComponent<EGun>(e =>
        {
            e.fr = EnemyGunRate;
            e.gundamage = EnemyGunDamage;
            e.firepoint = muzzle;
            e.muzzleflash = Effects.MuzzleFlash;
            e.bulletline = EnemyTracer;
            e.hitparticle = RacePalette.For(scene).enemyHits;
        });
        return o;
    }, EnemyCarPool);

    /// <summary>
    /// An enemy gun's tracer: a short-lived streak whose far end the gun sets 30 back along the road, so it
    /// reaches from the muzzle towards the player.
    /// </summary>
    public static readonly ObjectTemplate EnemyTracer = new("enemytracer", (scene, parent) =>
    {
        var o = scene.Create("enemytracer", parent);
        o.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.positionCount = 2;
            l.SetPosition(0, Vector3.Zero);
            l.SetPosition(1, new Vector3(0f, 0f, -30f));
            l.startWidth = 0.1f; l.endWidth = 0.03f;
            l.startColor = new Color(1f, 0.55f, 0.3f, 0.95f); l.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        });
        o.AddComponent<Fx.LineFade>(f => f.life = 0.12f);
        o.AddComponent<particledelete>(d => d.destroytime = 0.12f);
        return o;
    }, poolSize: 12);

    static ObjectTemplate TrafficCar(int model) => new("traffic car " + model, (scene, parent) =>
    {
        var holder = scene.Create("traffic", parent);
        var car = scene.Create("traffic car", holder);
        car.tag = "enemey";
        // Right axis down the road (-z): the driver's sideways step is its way towards the player.
        car.transform.localRotation = Euler.FromEuler(0f, 90f, 0f);
        var look = EnemyModels.EnemyCar(scene, car.transform, model, "body");
        look.transform.localRotation = Euler.FromEuler(0f, -90f, 0f);
        look.transform.localScale = new Vector3(PlayerCarBuilder.ModelScale);
        var body = AddPhysics(car, sideways: true);
        car.AddComponent<EnemyCarDamageManager>(d => { d.rg = body; d.health = TrafficHealth; d.explosion = Effects.Explosion; d.fire = Effects.Fire; });
        car.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.enabled = false; a.playOnAwake = true; a.volume = 0.8f; });
        car.AddComponent<AI1>(a => a.speed = TrafficSpeed);
        return holder;
    }, TrafficCarPool);

    static RigidBody AddPhysics(SceneObject o, bool sideways)
    {
        var body = o.AddComponent<RigidBody>(b => { b.mass = 1000f; b.constraints = RigidbodyConstraints.FreezeAll; });
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = (sideways ? new Vector3(4.6f, 1.6f, 2f) : new Vector3(2f, 1.6f, 4.6f)) * PlayerCarBuilder.ModelScale;
            c.center = new Vector3(0f, 0.8f * PlayerCarBuilder.ModelScale, 0f);
        });
        return body;
    }

    static void Pickups(Scene scene, BattleLayout layout)
    {
        var root = scene.Create("pickups");
        Transform[] Points(string name, float[] lanes)
        {
            var points = new Transform[lanes.Length];
            for (int i = 0; i < lanes.Length; i++)
            {
                var p = scene.Create(name + i, root);
                p.transform.position = new Vector3(lanes[i], 0.2f, layout.pickupZ);
                points[i] = p.transform;
            }
            return points;
        }
        var rockets = Points("rocketpoint", layout.rocketLaneX);
        var kits = Points("healthpoint", layout.healthLaneX);
        root.AddComponent<Rocketgenrate>(r =>
        {
            r.rocketgenrate = RocketPickup;
            r.healthgenrate = HealthPickup;
            r.rocketpoint = rockets;
            r.healthpoint = kits;
        });
    }

    /// <summary>Five rockets in a crate; it rolls towards the car and is gone once it has passed.</summary>
    public static readonly ObjectTemplate RocketPickup = new("rocket pickup", (scene, parent) =>
    {
        var o = Pickup(scene, parent, "rocket pickup", ProjectileModels.RocketPickup);
        o.AddComponent<rockettrigger>();
        return o;
    }, PickupPool);

    /// <summary>A medical kit that heals the car to full.</summary>
    public static readonly ObjectTemplate HealthPickup = new("health pickup", (scene, parent) =>
    {
        var o = Pickup(scene, parent, "health pickup", ProjectileModels.HealthPickup);
        o.AddComponent<healthtigger>();
        return o;
    }, PickupPool);

    static SceneObject Pickup(Scene scene, Transform? parent, string name, Mesh mesh)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2.6f, 2f, 2.6f); c.center = new Vector3(0, 1f, 0); });
        o.AddComponent<rotate_>(r => r.y = 90f);
        // Static triggers never meet the clean-up volume, so a passed pickup retires on its own.
        o.AddComponent<particledelete>(d => d.destroytime = PickupLife);
        return o;
    }

    static void Cleanup(Scene scene)
    {
        var o = scene.Create("falto");
        o.tag = "falto";
        o.transform.position = new Vector3(244f, 2f, CleanupZ);
        o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(200f, 60f, 6f); });
        o.AddComponent<destroyfalto>();
    }
}
