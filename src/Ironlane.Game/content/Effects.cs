using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Props;

namespace Ironlane.Game.Content;

/// <summary>
/// Short-lived combat effects as templates. Each copy removes itself (through a props timer) and makes its
/// own sound, so a spawner only spawns it. Particle counts stay small: several of these are alive per frame.
/// </summary>
public static class Effects
{
    static readonly Color Flash = new(1f, 0.85f, 0.35f);
    static readonly Color Ember = new(1f, 0.55f, 0.12f);
    static readonly Color Spark = new(1f, 0.9f, 0.5f);
    static readonly Color Soot = new(0.18f, 0.17f, 0.16f, 0f);

    /// <summary>A forward burst of glow at a muzzle, spawned with the muzzle's rotation; plays the gunfire.</summary>
    public static readonly ObjectTemplate MuzzleFlash = new("muzzleflash", (scene, parent) =>
    {
        var o = scene.Create("muzzleflash", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 8; p.maxParticles = 8; p.lifetime = 0.12f; p.lifetimeJitter = 0.02f;
            p.speed = 6f; p.spread = 0.3f; p.direction = Vector3.UnitZ; p.gravity = 0f;
            p.startSize = 1.5f; p.endSize = 0.5f; p.startColor = new Color(1f, 0.9f, 0.6f); p.endColor = new Color(1f, 0.5f, 0.1f, 0.3f);
            p.additive = true;
        });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Gunfire; a.volume = 0.35f; a.playOnAwake = true; });
        o.AddComponent<destroy>();
        return o;
    }, poolSize: 16);

    /// <summary>A bright streak that flies along world +z (it is spawned without rotation).</summary>
    public static readonly ObjectTemplate Tracer = new("bulletline", (scene, parent) =>
    {
        var o = scene.Create("bulletline", parent);
        o.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.positionCount = 2;
            l.SetPosition(0, Vector3.Zero);
            l.SetPosition(1, new Vector3(0f, 0f, 12f));
            l.startWidth = 0.22f; l.endWidth = 0.08f;
            l.startColor = new Color(1f, 0.95f, 0.6f, 0.95f); l.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        });
        o.AddComponent<movescritp>(m => m.speed = 180f);
        o.AddComponent<particledelete>(d => d.destroytime = 0.35f);
        return o;
    }, poolSize: 16);

    /// <summary>Sparks and a ping where a bullet strikes.</summary>
    public static readonly ObjectTemplate HitSparks = new("hitparticle", (scene, parent) =>
    {
        var o = scene.Create("hitparticle", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 12; p.maxParticles = 12; p.lifetime = 0.35f; p.lifetimeJitter = 0.1f;
            p.speed = 9f; p.spread = 1.1f; p.direction = Vector3.UnitY; p.gravity = -14f;
            p.startSize = 1.0f; p.endSize = 0.2f; p.startColor = Spark; p.endColor = new Color(1f, 0.35f, 0.05f, 0f);
            p.additive = true;
        });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Hit; a.volume = 0.25f; a.playOnAwake = true; });
        o.AddComponent<particledestroyspark>();
        return o;
    }, poolSize: 16);

    /// <summary>Colour-blind palette: where the player's shots strike a foe, a round burst of blue-white sparks that hangs in the air.</summary>
    public static readonly ObjectTemplate FriendHitSparks = new("hitparticle", (scene, parent) =>
    {
        var o = scene.Create("hitparticle", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 14; p.maxParticles = 14; p.lifetime = 0.3f; p.lifetimeJitter = 0.05f;
            p.speed = 10f; p.spread = 3.2f; p.direction = Vector3.UnitY; p.gravity = 0f;
            p.startSize = 0.9f; p.endSize = 0.3f; p.startColor = new Color(0.75f, 0.88f, 1f); p.endColor = new Color(0.2f, 0.5f, 1f, 0f);
            p.additive = true;
        });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Hit; a.volume = 0.25f; a.playOnAwake = true; });
        o.AddComponent<particledestroyspark>();
        return o;
    });

    /// <summary>Colour-blind palette: where shots strike the player, a tall orange fountain.</summary>
    public static readonly ObjectTemplate FoeHitSparks = new("hitparticle", (scene, parent) =>
    {
        var o = scene.Create("hitparticle", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 12; p.maxParticles = 12; p.lifetime = 0.45f; p.lifetimeJitter = 0.1f;
            p.speed = 12f; p.spread = 0.35f; p.direction = Vector3.UnitY; p.gravity = -18f;
            p.startSize = 1.2f; p.endSize = 0.2f; p.startColor = new Color(1f, 0.7f, 0.2f); p.endColor = new Color(1f, 0.45f, 0f, 0f);
            p.additive = true;
        });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Hit; a.volume = 0.25f; a.playOnAwake = true; });
        o.AddComponent<particledestroyspark>();
        return o;
    });

    /// <summary>A few sparks where the car scrapes a barrier; one is spawned per frame while it scrapes.</summary>
    public static readonly ObjectTemplate ScrapeSpark = new("sparkparticle", (scene, parent) =>
    {
        var o = scene.Create("sparkparticle", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 4; p.maxParticles = 4; p.lifetime = 0.3f; p.lifetimeJitter = 0.08f;
            p.speed = 9f; p.spread = 0.6f; p.direction = new Vector3(0f, 0.5f, -1f); p.gravity = -12f;
            p.startSize = 0.8f; p.endSize = 0.15f; p.startColor = new Color(1f, 0.8f, 0.3f); p.endColor = new Color(1f, 0.4f, 0.05f, 0f);
            p.additive = true;
        });
        o.AddComponent<particledestroyspark>();
        return o;
    }, poolSize: 64);

    /// <summary>A fireball with a bang (rocket and car impacts).</summary>
    public static readonly ObjectTemplate Explosion = new("explosion", (scene, parent) =>
    {
        var o = scene.Create("explosion", parent);
        AddFireball(o);
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.volume = 0.8f; a.playOnAwake = true; });
        o.AddComponent<particledelete>(d => d.destroytime = 1.5f);
        return o;
    }, poolSize: 8);

    /// <summary>A fireball that keeps burning: attached to a wreck, it goes when the wreck goes.</summary>
    public static readonly ObjectTemplate WreckFire = new("wreckfire", (scene, parent) =>
    {
        var o = scene.Create("wreckfire", parent);
        AddFireball(o);
        var flames = scene.Create("flames", o);
        flames.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 0; p.ratePerSecond = 22f; p.maxParticles = 24; p.lifetime = 0.8f; p.lifetimeJitter = 0.2f;
            p.speed = 3f; p.spread = 0.45f; p.direction = Vector3.UnitY; p.gravity = 2f;
            p.startSize = 1.1f; p.endSize = 0.3f; p.startColor = Ember; p.endColor = Soot;
            p.additive = true;
        });
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.volume = 0.8f; a.playOnAwake = true; });
        return o;
    });

    /// <summary>Flames alone, for a burning wreck that stays a while.</summary>
    public static readonly ObjectTemplate Fire = new("fire", (scene, parent) =>
    {
        var o = scene.Create("fire", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 4; p.ratePerSecond = 20f; p.maxParticles = 22; p.lifetime = 0.8f; p.lifetimeJitter = 0.2f;
            p.speed = 3f; p.spread = 0.45f; p.direction = Vector3.UnitY; p.gravity = 2f;
            p.startSize = 1f; p.endSize = 0.3f; p.startColor = Ember; p.endColor = Soot;
            p.additive = true;
        });
        o.AddComponent<particledelete>(d => d.destroytime = 4f);
        return o;
    });

    /// <summary>A puff of road dust (a shot or rocket striking the ground).</summary>
    public static readonly ObjectTemplate Dust = new("dust", (scene, parent) =>
    {
        var o = scene.Create("dust", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 10; p.maxParticles = 10; p.lifetime = 0.9f; p.lifetimeJitter = 0.3f;
            p.speed = 2.5f; p.spread = 1f; p.direction = Vector3.UnitY; p.gravity = -1f;
            p.startSize = 0.8f; p.endSize = 2.2f;
            p.startColor = new Color(0.62f, 0.55f, 0.45f, 0.8f); p.endColor = new Color(0.62f, 0.55f, 0.45f, 0f);
        });
        o.AddComponent<particledelete>(d => d.destroytime = 1.3f);
        return o;
    }, poolSize: 8);

    /// <summary>Rising dark smoke for a few seconds.</summary>
    public static readonly ObjectTemplate Smoke = new("smoke", (scene, parent) =>
    {
        var o = scene.Create("smoke", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 3; p.ratePerSecond = 8f; p.maxParticles = 20; p.lifetime = 2f; p.lifetimeJitter = 0.4f;
            p.speed = 1.8f; p.spread = 0.35f; p.direction = Vector3.UnitY; p.gravity = 0.6f;
            p.startSize = 0.9f; p.endSize = 3f;
            p.startColor = new Color(0.22f, 0.22f, 0.22f, 0.75f); p.endColor = new Color(0.35f, 0.35f, 0.35f, 0f);
        });
        o.AddComponent<particledelete>(d => d.destroytime = 3f);
        return o;
    });

    static void AddFireball(SceneObject o) => o.AddComponent<ParticleEffect>(p =>
    {
        p.burst = 28; p.maxParticles = 28; p.lifetime = 0.8f; p.lifetimeJitter = 0.3f;
        p.speed = 7f; p.spread = 1f; p.direction = Vector3.UnitY; p.gravity = -2f;
        p.startSize = 1.6f; p.endSize = 3.2f; p.startColor = Ember; p.endColor = Soot;
        p.additive = true;
    });
}
