using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Opponents;
using Ironlane.Game.Props;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The helicopter spawner with its points, and the gunship, rocket and bullet templates. The gunship
/// comes in high and far ahead, is drawn to a hover point above the road ahead of the car and circles a
/// loop of waypoints around it, in view of the chase camera; the points are the scene's <see cref="BattleLayout"/>.
/// </summary>
public static class BattleHeli
{
    /// <summary>Fast enough to fly a loop about eight units around the hover point against the spawner's pull, slow
    /// enough that rockets fired at it one after another (each steered for a second) still find it.</summary>
    public const float Health = 100f, Speed = 10f, BigRotor = 23f, SmallRotor = 31f;
    /// <summary>
    /// The shot's push gives a rocket of this mass about 22 units a second, and it falls as it flies: from most of
    /// the loop it strikes the road short of the car, so only the gunship's near pass reaches a car that sits still.
    /// Bullets fly straight and sting.
    /// </summary>
    public const float RocketMass = 1.5f, BulletMass = 0.5f, BulletDamage = 0.1f;
    /// <summary>Seconds a bullet flies: far past the car at its speed; one that meets nothing still ends.</summary>
    public const float BulletLife = 3f;

    internal static void Build(Scene scene, BattleBuilder.HudParts hud, BattleLayout layout)
    {
        var root = scene.Create("helicopters");
        var spawn = scene.Create("genratepoint", root);
        spawn.transform.position = layout.heliSpawn;
        var hover = scene.Create("point", root);
        hover.transform.position = layout.heliHover;
        var loop = new Transform[layout.heliLoop.Length];
        for (int i = 0; i < layout.heliLoop.Length; i++)
        {
            var w = scene.Create("waypoint" + i, root);
            w.transform.position = layout.heliLoop[i];
            loop[i] = w.transform;
        }
        loop[0].sceneObject.tag = "point1";
        loop[2].sceneObject.tag = "point2";

        root.AddComponent<genratehelicaptor>(g =>
        {
            g.helicaptor = Gunship;
            g.point = hover.transform;
            g.genratepoint = spawn;
            g.bossheli = hud.banner;
            g.fillbarboss = hud.approach;
            g.warningtext = hud.warning;
            g.pointsarray = loop;
        });
    }

    public static readonly ObjectTemplate HeliRocket = new("RocketHeli", (scene, parent) =>
    {
        var o = scene.Create("RocketHeli", parent);
        o.tag = "RocketHeli";
        o.AddComponent<MeshRenderer>(r => r.mesh = ProjectileModels.Rocket);
        o.AddComponent<RigidBody>(b => { b.useGravity = true; b.mass = RocketMass; });
        o.AddComponent<SphereCollider>(c => c.radius = 0.15f);
        o.AddComponent<destroyrocketheli>(d => { d.explosion = Effects.Explosion; d.dustparticle = Effects.Dust; });
        var trail = scene.Create("trail", o);
        trail.transform.localPosition = new Vector3(0, 0, -0.8f);
        trail.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 0; p.ratePerSecond = 30f; p.maxParticles = 12; p.lifetime = 0.25f; p.lifetimeJitter = 0.05f;
            p.speed = 2f; p.spread = 0.3f; p.direction = -Vector3.UnitZ; p.gravity = 0f; p.startSize = 0.5f; p.endSize = 0.15f;
            p.startColor = new Color(1f, 0.7f, 0.25f); p.endColor = new Color(1f, 0.35f, 0.1f, 0f); p.additive = true;
        });
        o.AddComponent<Fx.SmokeTrailSpawn>(t => { t.trail = Effects.RocketSmoke; t.tail = trail.transform; });
        return o;
    }, poolSize: 24);

    public static readonly ObjectTemplate HeliBullet = new("heli bullet", (scene, parent) =>
    {
        var o = scene.Create("heli bullet", parent);
        o.AddComponent<MeshRenderer>(r => { r.mesh = ProjectileModels.Bullet; r.material.unlit = true; r.castShadows = false; });
        o.AddComponent<RigidBody>(b => { b.useGravity = false; b.mass = BulletMass; });
        o.AddComponent<SphereCollider>(c => c.radius = 0.12f);
        // a glow around the slug, so the stream reads against the sky
        scene.Create("bullet glow", o).AddComponent<Billboard>(b =>
        {
            b.sprite = FxSprites.Glow; b.size = new Vector2(1.1f); b.color = new Color(1f, 0.75f, 0.3f, 0.8f);
        });
        o.AddComponent<bulletdestroy>(d => d.damgerate = BulletDamage);
        o.AddComponent<particledelete>(d => d.destroytime = BulletLife);
        return o;
    }, poolSize: 24);

    public static readonly ObjectTemplate Gunship = new("helicopter", (scene, parent) =>
    {
        var o = scene.Create("helicopter", parent);
        o.tag = "heli";
        HelicopterModels.Build(scene, o, BigRotor, SmallRotor);
        // A moving solid needs a kinematic body: it carries its hull into what it meets, and rockets that meet it are felt.
        o.AddComponent<RigidBody>(b => { b.isKinematic = true; b.useGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.center = HelicopterModels.HullCentre; c.size = HelicopterModels.HullSize; });
        o.AddComponent<AudioSource>(a => { a.clip = BattleSounds.Rotor; a.loop = true; a.playOnAwake = true; a.volume = 0.45f; });
        o.AddComponent<heli>(h =>
        {
            h.rocket = HeliRocket;
            h.bullets = HeliBullet;
            h.health = Health;
            h.speed = Speed;
        });
        o.AddComponent<helimovement>(m => m.enabled = false);
        var flames = Effects.HiddenFlames(scene, o);
        o.AddComponent<Fx.GunshipBurn>(b => b.flames = flames);
        return o;
    }, poolSize: 1); // one gunship at a time: the next comes a minute after the last has gone
}
