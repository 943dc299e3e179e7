using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// A duel: the rival car with its gun, the finish line riding in on the road, the duel controller with its
/// HUD (rival bar, progress, pause) and the pause and result panels. The player's health bar doubles as the
/// duel bar that the rival's hits drain.
/// </summary>
public static class DuelBuilder
{
    public const float ModelScale = PlayerCarBuilder.ModelScale;
    /// <summary>The rival starts a little ahead in the other lane, so the duel opens with a chase.</summary>
    public static readonly Vector3 RivalStart = new(247f, 0f, 12f);
    public const float OnesideX = RoadBuilder.CentreX;
    /// <summary>A rival further than this ahead of or behind the player is brought back in.</summary>
    public const float RestageGap = 80f;
    public const float RivalMass = 500f, RivalDrag = 1.5f;
    /// <summary>The rival aims at the upper half of the player car, so its shots clear its own bonnet.</summary>
    public const float AimHeight = 1.6f;

    /// <summary>
    /// Per duel: finish distance (road units), the rival's health, and how long it may ride pressed against the
    /// player's side before it is brought back in (0: as long as it likes). Set with the balance simulator
    /// (docs/balance.md).
    /// </summary>
    public static (float length, float health, float alongside) Tuning(RaceLevel level) => level switch
    {
        RaceLevel.Tournament => (9000f, 150f, 0f),
        RaceLevel.Boss => (3500f, 200f, 10f),
        _ => (4400f, 60f, 0f),
    };

    /// <summary>How far the boss's collider reaches below its body, down through its jet blast to just above the road.</summary>
    public const float BossReach = 4.5f;
    public const float BossRideHeight = 5f;

    public sealed class Parts
    {
        public gamemanager manager = null!;
        public CarAI ai = null!;
        public EnemeyGun gun = null!;
        public EnemyCarDamageManager damage = null!;
        public SceneObject rival = null!, finish = null!;
        public Image duelbar = null!, rivalbar = null!;
    }

    public static Parts Build(Scene scene, RaceLevel level, CARCONTROLL car, RoadMOvment road, RaceScreen.Parts screen)
    {
        var parts = new Parts();
        int rivalIndex = level switch { RaceLevel.Tournament => 1, RaceLevel.Boss => 2, _ => 0 };
        bool boss = level == RaceLevel.Boss;
        var (length, health, alongside) = Tuning(level);

        var oneside = scene.Create("oneside");
        oneside.transform.position = new Vector3(OnesideX, 0f, 0f);
        // The rival tracks this point; its parent carries the player's body.
        var target = scene.Create("rivaltarget", car.sceneObject);

        var hud = DuelHud.Build(scene, screen, car);
        parts.duelbar = hud.duelbar;
        parts.rivalbar = hud.rivalbar;

        var rival = parts.rival = scene.Create("rival");
        rival.tag = "enemey";
        rival.transform.position = RivalStart with { Y = boss ? BossRideHeight : 0f };
        var body = rival.AddComponent<RigidBody>(b =>
        {
            b.useGravity = false;
            b.mass = RivalMass;
            b.drag = RivalDrag;
            b.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        });
        float scale = boss ? ModelScale * 1.15f : ModelScale;
        // The boss rides high, but its jet blast reaches the road: cars meet it there and the player's shots strike it.
        float reach = boss ? BossReach : 0f;
        rival.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(2f, 1.6f, 4.6f) * scale + new Vector3(0f, reach, 0f);
            c.center = new Vector3(0f, 0.8f * scale - reach / 2f, 0f);
        });
        rival.AddComponent<AudioSource>(a => { a.clip = RaceSounds.EngineHum; a.loop = true; a.playOnAwake = true; a.volume = 0.2f; });
        var model = EnemyModels.Rival(scene, rival.transform, rivalIndex, "body");
        model.transform.localScale = new Vector3(scale);
        if (boss)
            scene.Create("thrust", model).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = EnemyModels.BossThrust(BossRideHeight, scale);
                r.material.color = new Color(0.35f, 0.9f, 1f, 0.28f);
                r.material.unlit = true;
                r.castShadows = false;
            });

        var gunObject = scene.Create("enemeygun", rival);
        gunObject.tag = "enemeygun";
        // Above the rival's own box, so the line of fire never starts inside a collider.
        gunObject.transform.localPosition = new Vector3(0f, 1.6f * scale + 0.35f, 0.2f);
        var gunModel = VehicleModels.GunObject(scene, gunObject.transform, boss ? 2 : 1, "gunmodel");
        gunModel.transform.localScale = new Vector3(scale);
        var muzzle = scene.Create("pos", gunObject);
        // Just ahead of the rival's nose, and still behind the player's tail when the rival drops into firing range.
        muzzle.transform.localPosition = new Vector3(0f, 0.05f, 2.3f * scale + 0.13f);
        parts.gun = gunObject.AddComponent<EnemeyGun>(g =>
        {
            g.firepoint = Effects.MuzzleFlash;
            g.healthbar = hud.duelbar;
            g.hitparticle = RacePalette.For(scene).enemyHits;
            g.bullet = DuelEffects.RivalTracer;
            g.ecar = car.sceneObject;
            g.pos = muzzle.transform;
            g.enemeycar = rival.transform;
        });
        gunObject.AddComponent<gunaim>(a => { a.target = car.sceneObject; a.aimheight = AimHeight; });

        parts.ai = rival.AddComponent<CarAI>(a =>
        {
            a.anim_curve = KnockCurve;
            a.player = target;
            a.Ecar = rival;
            a.rg = body;
            a.healthbar = hud.rivalbar;
            a.oneside = oneside;
        });
        parts.damage = rival.AddComponent<EnemyCarDamageManager>(d =>
        {
            d.explosion = Effects.Explosion;
            d.fire = Effects.Fire;
            d.health = health;
            d.rg = body;
        });
        if (!boss) rival.AddComponent<roadsurface>(r => r.ai = parts.ai);

        var finish = parts.finish = FinishLine(scene, length, car.sceneObject, rival, road);

        var manager = parts.manager = scene.Create("gamemanager").AddComponent<gamemanager>(m =>
        {
            m.car = car.sceneObject;
            m.enemycar = rival;
            m.gameplaypanel = hud.gameplaypanel;
            m.pausepanel = hud.pausepanel;
            m.completepanel = hud.completepanel;
            m.failpanel = hud.failpanel;
            m.playerbar = hud.duelbar;
            m.enemeybar = hud.rivalbar;
            m.finalpoint = finish;
            m.playerslider = hud.playerslider;
            m.enemeyslider = hud.enemeyslider;
            m.loadingpanel = hud.loadingpanel;
        });
        hud.Bind(manager);
        manager.sceneObject.AddComponent<duelbackkey>(k => k.manager = manager);
        var keys = manager.sceneObject.AddComponent<pausekey>(k =>
        {
            k.pause = hud.pause; k.resume = hud.resume; k.gameplay = hud.gameplaypanel; k.pausepanel = hud.pausepanel;
        });
        manager.sceneObject.AddComponent<focuspause>(k => k.keys = keys);
        manager.sceneObject.AddComponent<raceprogress>(p => p.manager = manager);
        manager.sceneObject.AddComponent<duelresults>(r =>
        {
            r.manager = manager; r.car = car; r.rival = parts.damage; r.gun = parts.gun; r.won = hud.won; r.lost = hud.lost;
            r.stages = Menu.MenuBuilder.TournamentStages;
            r.played = UiSprites.Check; r.current = Menu.MenuIcons.Star; r.ahead = UiSprites.Ring(0.14f);
        });
        manager.sceneObject.AddComponent<rivalhealth>(h => { h.car = parts.damage; h.bar = hud.rivalbar; h.full = health; });
        rival.AddComponent<rivalwatch>(w => { w.ai = parts.ai; w.manager = manager; w.maxgap = RestageGap; w.maxalongside = alongside; });
        finish.AddComponent<duelreferee>(r => { r.manager = manager; r.rival = parts.damage; r.knockout = Effects.Explosion; });

        car.sceneObject.AddComponent<Regenratecar>(r => { r.recar = rival; r.mainpal = hud.controls; });
        return parts;
    }

    /// <summary>A sharp shove that dies away over the 0.3 s of a knockback.</summary>
    public static Curve KnockCurve => new(new Vector2(0f, 1f), new Vector2(0.06f, 0.9f), new Vector2(0.3f, 0f));

    static SceneObject FinishLine(Scene scene, float length, SceneObject player, SceneObject rival, RoadMOvment road)
    {
        var finish = scene.Create("finalpoint");
        finish.transform.position = new Vector3(RoadBuilder.CentreX, 0f, length);
        finish.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(RoadBuilder.Width + 8f, 8f, 2f); c.center = new Vector3(0, 4f, 0); });
        finish.AddComponent<Finaldestation>(f => { f.Pcar = player; f.Ecar = rival; });
        finish.AddComponent<finishline>(f => f.road = road);
        scene.Create("arch", finish).AddComponent<MeshRenderer>(r => r.mesh = DuelEffects.Arch);
        return finish;
    }
}
