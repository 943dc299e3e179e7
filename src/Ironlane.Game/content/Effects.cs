using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Fx;
using Ironlane.Game.Props;

namespace Ironlane.Game.Content;

/// <summary>
/// Short-lived combat effects as templates. Each copy removes itself (through a props timer) and makes its
/// own sound, so a spawner only spawns it. Particle counts stay small: several of these are alive per frame.
/// </summary>
public static class Effects
{
    static readonly Color Ember = new(1f, 0.55f, 0.12f);
    static readonly Color Spark = new(1f, 0.9f, 0.5f);
    static readonly Color Soot = new(0.18f, 0.17f, 0.16f, 0f);

    /// <summary>
    /// A star of light with a short glow at a muzzle, spawned with the muzzle's rotation, and a few sparks thrown
    /// forward; the star turns at random each shot. Plays the gunfire.
    /// </summary>
    public static readonly ObjectTemplate MuzzleFlash = new("muzzleflash", (scene, parent) =>
    {
        var o = scene.Create("muzzleflash", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 5; p.maxParticles = 5; p.lifetime = 0.09f; p.lifetimeJitter = 0.02f;
            p.speed = 14f; p.spread = 0.18f; p.direction = Vector3.UnitZ; p.gravity = 0f;
            p.startSize = 0.35f; p.endSize = 0.1f; p.startColor = new Color(1f, 0.95f, 0.7f); p.endColor = new Color(1f, 0.55f, 0.1f, 0f);
            p.additive = true;
        });
        Glow(scene, o, "flash glow", FxSprites.Glow, new Vector3(0f, 0f, 0.25f), 3.2f, new Color(1f, 0.62f, 0.2f, 0.9f), 0.08f, 1.5f);
        var star = Glow(scene, o, "flash star", FxSprites.Star, new Vector3(0f, 0f, 0.35f), 2.7f, new Color(1f, 0.93f, 0.7f), 0.06f, 0.7f);
        star.randomAngle = true;
        Glow(scene, o, "flash core", FxSprites.Glow, new Vector3(0f, 0f, 0.3f), 0.8f, Color.white, 0.05f, 1f);
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Gunfire; a.volume = 0.35f; a.playOnAwake = true; });
        o.AddComponent<destroy>();
        return o;
    }, poolSize: 16);

    /// <summary>A bright streak that flies along world +z (it is spawned without rotation) and fades as it goes.</summary>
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
        o.AddComponent<LineFade>(f => f.life = 0.3f);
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
        Glow(scene, o, "impact glow", FxSprites.Glow, Vector3.Zero, 1.6f, new Color(1f, 0.8f, 0.45f, 0.9f), 0.1f, 1.6f);
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Hit; a.volume = 0.25f; a.playOnAwake = true; });
        o.AddComponent<particledestroyspark>();
        return o;
    }, poolSize: 24);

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
        Glow(scene, o, "impact glow", FxSprites.Glow, Vector3.Zero, 1.6f, new Color(1f, 0.8f, 0.45f, 0.9f), 0.1f, 1.6f);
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
        Glow(scene, o, "impact glow", FxSprites.Glow, Vector3.Zero, 1.6f, new Color(1f, 0.8f, 0.45f, 0.9f), 0.1f, 1.6f);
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

    /// <summary>A blast with a bang (rocket and car impacts): fireball, flash, debris, smoke and a shock ring on the ground.</summary>
    public static readonly ObjectTemplate Explosion = new("explosion", (scene, parent) =>
    {
        var o = scene.Create("explosion", parent);
        AddBurst(scene, o);
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.volume = 0.8f; a.playOnAwake = true; });
        o.AddComponent<particledelete>(d => d.destroytime = 1.5f);
        return o;
    }, poolSize: 8);

    /// <summary>A blast that bursts into flame and keeps burning: attached to a wreck, it goes when the wreck goes.</summary>
    public static readonly ObjectTemplate WreckFire = new("wreckfire", (scene, parent) =>
    {
        var o = scene.Create("wreckfire", parent);
        AddBurst(scene, o);
        AddFlames(scene, o);
        o.AddComponent<AudioSource>(a => { a.clip = WeaponSounds.Explosion; a.volume = 0.8f; a.playOnAwake = true; });
        return o;
    });

    /// <summary>Flames and smoke alone, for a wreck that burns on after its blast (which comes separately).</summary>
    public static readonly ObjectTemplate Fire = new("fire", (scene, parent) =>
    {
        var o = scene.Create("fire", parent);
        AddFlames(scene, o);
        o.AddComponent<particledelete>(d => d.destroytime = 4f);
        return o;
    }, poolSize: 6); // one on each wreck: five enemy cars and a traffic car at most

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

    /// <summary>Flames and smoke on a child of a vehicle, hidden until the vehicle is wrecked (the gunship's fall).</summary>
    public static SceneObject HiddenFlames(Scene scene, SceneObject vehicle)
    {
        var o = scene.Create("wreck flames", vehicle);
        AddFlames(scene, o);
        o.SetActive(false);
        return o;
    }

    /// <summary>Smoke left behind a rocket: puffs that grow and fade where they were let go.</summary>
    public static readonly ObjectTemplate RocketSmoke = new("rocketsmoke", (scene, parent) =>
    {
        var o = scene.Create("rocketsmoke", parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 0; p.ratePerSecond = 20f; p.maxParticles = 30; p.lifetime = 1.1f; p.lifetimeJitter = 0.2f;
            p.speed = 0.5f; p.spread = 0.6f; p.direction = Vector3.UnitY; p.gravity = 0.4f;
            p.startSize = 0.45f; p.endSize = 2.1f; p.sprite = FxSprites.Puff;
            p.startColor = new Color(0.82f, 0.8f, 0.77f, 0.55f); p.endColor = new Color(0.55f, 0.55f, 0.55f, 0f);
        });
        o.AddComponent<SmokeTrail>();
        return o;
    }, poolSize: 24);

    /// <summary>A billboard that grows and fades over its life; returns its fade to tune.</summary>
    static FxFade Glow(Scene scene, SceneObject parent, string name, Sprite sprite, Vector3 at, float size, Color color,
        float life, float endScale, BillboardFacing facing = BillboardFacing.Camera, bool additive = true)
    {
        var g = scene.Create(name, parent);
        g.transform.localPosition = at;
        g.AddComponent<Billboard>(b => { b.sprite = sprite; b.size = new Vector2(size); b.color = color; b.facing = facing; b.additive = additive; });
        return g.AddComponent<FxFade>(f => { f.life = life; f.endScale = endScale; });
    }

    /// <summary>Debris pieces a blast throws: small dark chunks.</summary>
    const int DebrisPieces = 6;
    static readonly Color[] DebrisColors = { new(0.16f, 0.15f, 0.14f), new(0.3f, 0.28f, 0.26f), new(0.55f, 0.22f, 0.08f) };

    static void AddBurst(Scene scene, SceneObject o)
    {
        AddFireball(o);
        var ball = Glow(scene, o, "fireball", FxSprites.Fireball, new Vector3(0f, 1f, 0f), 4.4f, new Color(1f, 0.6f, 0.2f), 0.9f, 2.2f);
        ball.fadePower = 1.6f; ball.randomAngle = true; ball.spin = 40f;
        var core = Glow(scene, o, "fireball core", FxSprites.Fireball, new Vector3(0f, 1f, 0f), 2.8f, new Color(1f, 0.92f, 0.6f), 0.5f, 2f);
        core.fadePower = 1.5f; core.randomAngle = true; core.spin = -60f;
        Glow(scene, o, "blast flash", FxSprites.Glow, new Vector3(0f, 1f, 0f), 11f, new Color(1f, 0.85f, 0.55f, 0.9f), 0.16f, 1.3f);
        var ring = Glow(scene, o, "shock ring", FxSprites.Ring, new Vector3(0f, 0.15f, 0f), 1.5f, new Color(1f, 0.85f, 0.6f, 0.9f), 0.5f, 9f,
            BillboardFacing.Ground);
        ring.stayPut = true;
        var lamp = scene.Create("blast light", o);
        lamp.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        lamp.AddComponent<Light>(l => { l.type = LightType.Point; l.color = new Color(1f, 0.6f, 0.25f); l.intensity = 2.5f; l.range = 12f; });
        lamp.AddComponent<FxFade>(f => f.life = 0.35f);
        var smoke = scene.Create("blast smoke", o);
        smoke.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 8; p.maxParticles = 8; p.lifetime = 1.3f; p.lifetimeJitter = 0.2f;
            p.speed = 3f; p.spread = 0.9f; p.direction = Vector3.UnitY; p.gravity = 0.8f;
            p.startSize = 1.5f; p.endSize = 4.2f; p.sprite = FxSprites.Puff;
            p.startColor = new Color(0.2f, 0.18f, 0.17f, 0.7f); p.endColor = new Color(0.35f, 0.34f, 0.33f, 0f);
        });
        for (int i = 0; i < DebrisPieces; i++)
        {
            var piece = scene.Create("debris", o);
            piece.transform.localPosition = new Vector3(0f, 0.6f, 0f);
            float s = 0.22f + 0.08f * (i % 3);
            piece.transform.localScale = new Vector3(s * 1.6f, s * 0.6f, s);
            piece.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube; r.material.color = DebrisColors[i % DebrisColors.Length]; r.castShadows = false; });
            piece.AddComponent<Debris>(d => d.speed = 9f + i);
        }
    }

    /// <summary>Flames licking up from a wreck and a column of dark smoke, while it lies there.</summary>
    static void AddFlames(Scene scene, SceneObject o)
    {
        var flames = scene.Create("flames", o);
        flames.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        flames.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 8; p.ratePerSecond = 36f; p.maxParticles = 36; p.lifetime = 0.7f; p.lifetimeJitter = 0.2f;
            p.speed = 3.5f; p.spread = 0.45f; p.direction = Vector3.UnitY; p.gravity = 2.5f;
            p.startSize = 2.4f; p.endSize = 0.6f; p.startColor = new Color(1f, 0.7f, 0.25f, 0.9f); p.endColor = new Color(0.9f, 0.2f, 0.04f, 0f);
            p.sprite = FxSprites.Glow; p.additive = true;
        });
        var smoke = scene.Create("wreck smoke", o);
        smoke.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            p.burst = 2; p.ratePerSecond = 9f; p.maxParticles = 22; p.lifetime = 2.2f; p.lifetimeJitter = 0.4f;
            p.speed = 2.2f; p.spread = 0.3f; p.direction = Vector3.UnitY; p.gravity = 0.6f;
            p.startSize = 1.2f; p.endSize = 4f; p.sprite = FxSprites.Puff;
            p.startColor = new Color(0.12f, 0.11f, 0.1f, 0.7f); p.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        });
    }

    static void AddFireball(SceneObject o) => o.AddComponent<ParticleEffect>(p =>
    {
        p.burst = 18; p.maxParticles = 18; p.lifetime = 0.7f; p.lifetimeJitter = 0.25f;
        p.speed = 8f; p.spread = 1f; p.direction = Vector3.UnitY; p.gravity = -4f;
        p.startSize = 1.3f; p.endSize = 2.6f; p.startColor = Ember; p.endColor = Soot;
        p.additive = true;
    });
}
