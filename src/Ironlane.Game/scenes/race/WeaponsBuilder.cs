using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// Arms the player car: a gun on every gun model of both mounts (the shown one fires), the car's health
/// with its bar, revive offer and barrier spark points, the race screen's fire controls, and in battles the
/// rocket launcher with its rocket. The road's props come with it.
/// </summary>
public static class WeaponsBuilder
{
    /// <summary>The player's line of fire meets this height (the middle of a car) this far ahead.</summary>
    public const float AimHeight = 1.1f, AimAhead = 60f;
    /// <summary>Damage of one shot by gun index: bought guns hit harder.</summary>
    public static readonly float[] GunDamage = { 2f, 3f, 4f };
    /// <summary>Muzzle of each gun model, in the model's frame, just past the barrel's end.</summary>
    static readonly float[] MuzzleZ = { 1.25f, 1.6f, 1.25f };
    public const float Health = 100f;
    /// <summary>The launch point sits ahead of the car's box so a rocket never starts inside it.</summary>
    public static readonly Vector3 RocketLaunch = new(0f, 2.2f, 4.4f);
    /// <summary>Spark points at the car's sides, low and towards the back where the camera sees them (entry 0 right, 1 left).</summary>
    public static readonly Vector3 SparkRight = new(1.45f, 0.5f, -2f);

    public static damageplayer Build(Scene scene, CARCONTROLL car, RaceScreen.Parts screen, bool rockets)
    {
        var hud = HudBuilder.Build(scene, screen, rockets);
        ArmGuns(scene, car);
        PropsBuilder.Build(scene, car.roadpatches);

        var root = car.sceneObject;
        var right = scene.Create("sparkpoint right", root);
        right.transform.localPosition = SparkRight;
        var left = scene.Create("sparkpoint left", root);
        left.transform.localPosition = new Vector3(-SparkRight.X, SparkRight.Y, SparkRight.Z);

        var health = root.AddComponent<damageplayer>(d =>
        {
            d.health = Health;
            d.healthbar = hud.healthbar;
            d.videoPanel = hud.videoPanel;
            d.videofound = hud.videofound;
            d.vehicle = root;
            d.explosion = Effects.WreckFire;
            d.sparkparticle = Effects.ScrapeSpark;
            d.particlepoint = new SceneObject?[] { right, left };
        });
        HudBuilder.Bind(hud, health);

        if (rockets)
        {
            var launch = scene.Create("rocketpos", root);
            launch.transform.localPosition = RocketLaunch;
            root.AddComponent<rocketfire>(r =>
            {
                r.genraterocket = Rocket;
                r.rocketpos = launch;
            });
        }
        return health;
    }

    /// <summary>Every gun model on both mounts of every car model gets a muzzle and a gun; only the shown one runs.</summary>
    static void ArmGuns(Scene scene, CARCONTROLL car)
    {
        var hits = RacePalette.For(scene).playerHits;
        foreach (var model in car.cars)
        {
            var holder = model.transform.GetChild(0).GetChild(0);
            for (int side = 0; side < 2; side++)
            {
                var mount = holder.GetChild(side);
                for (int g = 0; g < mount.childCount; g++)
                {
                    var gun = mount.GetChild(g).GetChild(0).sceneObject;
                    var muzzle = scene.Create("muzzle", gun);
                    muzzle.transform.localPosition = new Vector3(0f, 0.02f, MuzzleZ[g % MuzzleZ.Length]);
                    // Dipped so the line of fire crosses the middle of a car's height some way ahead, from the roof of
                    // a tall car as from a low one; level, a tall car's shots passed over every car on the road.
                    float above = muzzle.transform.position.Y - AimHeight;
                    muzzle.transform.localRotation = Euler.FromEuler(MathF.Atan2(above, AimAhead) * 180f / MathF.PI, 0f, 0f);
                    float damage = GunDamage[g % GunDamage.Length];
                    gun.AddComponent<Gun>(c =>
                    {
                        c.firepoint = muzzle;
                        c.muzzleflash = Effects.MuzzleFlash;
                        c.bulletline = Effects.Tracer;
                        c.hitparticle = hits;
                        c.gundamage = damage;
                    });
                }
            }
        }
    }

    static readonly Lazy<Mesh> rocketMesh = new(() =>
    {
        var b = new MeshBuilder();
        var body = new Color(0.85f, 0.86f, 0.88f);
        var red = new Color(0.9f, 0.15f, 0.1f);
        b.Cylinder(MeshBuilder.Place(Vector3.Zero, new Vector3(90, 0, 0), new Vector3(0.22f, 1.2f, 0.22f)), body, 10);
        b.Sphere(MeshBuilder.Place(new Vector3(0, 0, 0.6f), default, new Vector3(0.22f, 0.22f, 0.4f)), red, 6, 10);
        b.Box(MeshBuilder.Place(new Vector3(0, 0, -0.5f), default, new Vector3(0.6f, 0.05f, 0.25f)), red);
        b.Box(MeshBuilder.Place(new Vector3(0, 0, -0.5f), default, new Vector3(0.05f, 0.6f, 0.25f)), red);
        return b.Build("rocket");
    });

    /// <summary>Damage of one player rocket to the gunship (four bring down a fresh one).</summary>
    public const int RocketDamage = 25;

    /// <summary>
    /// The player's rocket: one mesh, a light body without gravity, a solid collider, a flame, a smoke trail and its
    /// impact. Tagged "garirocket", so an enemy car it strikes is wrecked.
    /// </summary>
    public static readonly ObjectTemplate Rocket = new("rocket", (scene, parent) =>
    {
        var o = scene.Create("rocket", parent);
        o.tag = "garirocket";
        o.AddComponent<Opponents.destroyrocket>(d => { d.explosion = Effects.Explosion; d.rocketdamage = RocketDamage; });
        o.AddComponent<MeshRenderer>(r => r.mesh = rocketMesh.Value);
        o.AddComponent<RigidBody>(b => { b.useGravity = false; b.mass = 5f; b.constraints = RigidbodyConstraints.FreezeRotation; });
        o.AddComponent<SphereCollider>(c => c.radius = 0.45f);
        var trail = scene.Create("trail", o);
        trail.transform.localPosition = new Vector3(0, 0, -0.7f);
        trail.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 0; p.ratePerSecond = 30f; p.maxParticles = 12; p.lifetime = 0.22f; p.lifetimeJitter = 0.05f;
            p.speed = 2f; p.spread = 0.3f; p.direction = -Vector3.UnitZ; p.gravity = 0.5f;
            p.startSize = 0.5f; p.endSize = 1.2f; p.startColor = new Color(1f, 0.7f, 0.25f);
            p.endColor = new Color(0.4f, 0.4f, 0.4f, 0f); p.additive = true;
        });
        o.AddComponent<Fx.SmokeTrailSpawn>(t => { t.trail = Effects.RocketSmoke; t.tail = trail.transform; });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.RocketLaunch; a.volume = 0.6f; a.playOnAwake = true; });
        o.AddComponent<Props.particledelete>(d => d.destroytime = 8f);
        return o;
    }, poolSize: 8); // one a second at most, each gone within its 8 seconds
}
