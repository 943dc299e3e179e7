/*
 * Plays real hits in the shipped battle scene and checks the feedback they give: the edge flash,
 * camera shake, hit markers, health bars, blasts and smoke trails. Most tests follow one path:
 * start the battle, let it settle, spawn a rocket or enemy at a chosen distance, step until health
 * drops, then read the display objects. The wait loops have a frame limit, so a missed hit ends in
 * a failed assertion and not in an endless loop. The last tests use up whole object pools to prove
 * that reused copies carry nothing over from their earlier life.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Fx;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes.Race;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>What hits show and make felt, caused as play causes them, on the shipped battle.</summary>
[Collection(StaticsCollection.Name)]
public class HitFeedbackTests
{
    const int Battle = 4;

    static SceneObject Player(Simulation sim) => sim.Scene.FindWithTag("player")!;

    /// <summary>A gunship rocket launched at the player car from just ahead: a real contact, a real hit.</summary>
    static void RocketAtPlayer(Simulation sim)
    {
        var car = Player(sim).transform.position;
        var rocket = sim.Scene.Instantiate(BattleHeli.HeliRocket, car + new Vector3(0f, 1f, 7f), Quaternion.Identity);
        // At 40 units a second the 7 unit gap closes in about 0.175 seconds, or sooner if the car
        // drives towards the rocket. The step limits in the callers leave ample room for that.
        rocket.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, -40f);
    }

    /// <summary>
    /// The lookup also has to find the image while it is hidden, because tests read it before any
    /// hit.
    /// </summary>
    static Image EdgeGlow(Simulation sim) => sim.Object("edgeflash")!.GetComponent<Image>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_taken_flashes_the_edge_in_the_palettes_foe_colour_and_it_fades_by_itself(bool colourBlind)
    {
        // GameSim.Start applies the settings callback before it loads the scene, so the battle is
        // built with the chosen palette.
        using var sim = GameSim.Start(Battle, settings: s => s.colourBlind = colourBlind);
        sim.Run(0.5f);
        var health = sim.Find<damageplayer>()!;
        Assert.False(EdgeGlow(sim).sceneObject.activeInHierarchy);

        RocketAtPlayer(sim);
        // Stops on the first frame with damage, so the glow is read while it is still strong,
        // before the fade brings alpha under 0.3.
        for (int i = 0; i < 60 && health.health >= 100f; i++) sim.Step();
        Assert.True(health.health < 100f);
        var glow = EdgeGlow(sim);
        Assert.True(glow.sceneObject.activeInHierarchy);
        Assert.True(glow.color.a > 0.3f);
        var foe = colourBlind ? RacePalette.SafeFoe : UiKit.Danger;
        // Alpha is left out because it is already fading; only the hue identifies the palette.
        Assert.Equal((foe.r, foe.g, foe.b), (glow.color.r, glow.color.g, glow.color.b));

        sim.Run(0.6f);
        Assert.False(glow.sceneObject.activeInHierarchy);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>
    /// Runs two battles in lockstep that differ only in the shake setting, with the same default
    /// seed and the same rocket. If the shake leaked into game state, the checksums would part on
    /// the frame where it happened.
    /// </summary>
    [Fact]
    public void Camera_shake_moves_only_the_picture_so_on_or_off_the_state_checksums_match_frame_by_frame()
    {
        // Both simulations are created before either runs on, because each Start resets the static
        // fields they share.
        using var on = GameSim.Start(Battle, settings: s => s.cameraShake = true);
        using var off = GameSim.Start(Battle, settings: s => s.cameraShake = false);
        var camOn = on.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var camOff = off.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var sumOn = new StateChecksum();
        var sumOff = new StateChecksum();
        on.Run(0.5f);
        off.Run(0.5f);
        RocketAtPlayer(on);
        RocketAtPlayer(off);

        bool shook = false;
        for (int frame = 0; frame < 120; frame++)
        {
            on.Step();
            off.Step();
            // The shake comes and goes within the 120 frames, so it is collected over the loop and
            // not read once at the end.
            shook |= camOn.shakeOffset != Vector3.Zero;
            Assert.Equal(Vector3.Zero, camOff.shakeOffset);
            Assert.Equal(Vector3.Zero, camOff.shakeAngles);
            Assert.Equal(sumOff.Compute(off.Context), sumOn.Compute(on.Context));
        }
        // Shows that the rocket landed in the run without shake too. Without a hit, equal
        // checksums and a still camera would prove nothing.
        Assert.True(off.Find<damageplayer>()!.health < 100f);
        Assert.True(shook);
        // gentle, and over by itself
        Assert.Equal(Vector3.Zero, camOn.shakeOffset);
    }

    [Theory]
    [InlineData("rocket", true)]
    [InlineData("ram", true)]
    [InlineData("enemy gun", false)]
    public void Rams_and_rockets_shake_the_camera_and_gunfire_only_flashes_the_edge(string cause, bool shakes)
    {
        using var sim = GameSim.Start(Battle, seedStore: p => p.SetInt(StoredKeys.car, 110));
        sim.Run(0.5f);
        var health = sim.Find<damageplayer>()!;
        var cam = sim.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var car = Player(sim).transform.position;
        if (cause == "rocket") RocketAtPlayer(sim);
        else
        {
            // The enemy is turned 180 degrees to face the player. A ramming car starts 14 units
            // ahead, a firing one 25, far enough that the held car stays clear while its shots do
            // the damage.
            var enemy = sim.Scene.Instantiate(BattleForces.EnemyCars[0], new Vector3(car.X, 0f, car.Z + (cause == "ram" ? 14f : 25f)), Euler.FromEuler(0f, 180f, 0f));
            // one way to hurt at a time: a ramming car holds its fire, a firing one holds its place
            if (cause == "ram") enemy.GetComponentInChildren<EGun>()!.isfire = true;
            else enemy.GetComponent<wase>()!.enabled = false;
        }
        for (int i = 0; i < 150 && health.health >= 100f; i++) sim.Step();
        Assert.True(health.health < 100f);
        Assert.True(EdgeGlow(sim).sceneObject.activeInHierarchy);

        // The frame of the hit is sampled before stepping on, then 30 more. For gunfire, the
        // offset must be zero in all 31 samples.
        bool shook = cam.shakeOffset != Vector3.Zero;
        for (int i = 0; i < 30; i++) { sim.Step(); shook |= cam.shakeOffset != Vector3.Zero; }
        Assert.Equal(shakes, shook);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>
    /// Follows one gun hit through its display times: the marker goes first, and the health bar
    /// stays until its second has run out.
    /// </summary>
    [Fact]
    public void A_gun_hit_marks_the_car_and_shows_its_health_for_a_second_after_the_last_hit()
    {
        using var sim = GameSim.Start(Battle);
        sim.Run(0.5f);
        var car = Player(sim).transform.position;
        // right in the guns' line of fire, far enough ahead not to ram
        var enemy = sim.Scene.Instantiate(BattleForces.EnemyCars[0], new Vector3(car.X, 0f, car.Z + 30f), Quaternion.Identity);
        var damage = enemy.GetComponent<EnemyCarDamageManager>()!;
        // held in place, so only the shots matter
        enemy.GetComponent<wase>()!.enabled = false;
        var markers = sim.Find<HitMarkers>()!;
        sim.Step();

        sim.Input.Press(Key.F);
        // Fires only until the first damage shows, then lets go, so that the display time is
        // counted from about this moment and the car survives.
        for (int i = 0; i < 60 && damage.health >= damage.fullHealth; i++) sim.Step();
        sim.Input.Release(Key.F);
        sim.Step();
        Assert.True(damage.health < damage.fullHealth && !damage.isdead);

        // Single also proves that one car takes up one slot, even when several shots have hit it.
        int slot = Enumerable.Range(0, markers.slotCount).Single(i => markers.TargetOf(i) == enemy);
        var bar = sim.Object("hit bar " + slot)!;
        Assert.True(sim.Object("hit marker " + slot)!.activeInHierarchy);
        Assert.True(bar.activeInHierarchy);
        float fill = bar.GetComponent<Image>()!.fillAmount;
        // The bar shows the share of health left: 80 of 100 would give a fill of 0.8.
        Assert.Equal(damage.health / damage.fullHealth, fill, 3);

        sim.Run(0.4f);
        Assert.False(sim.Object("hit marker " + slot)!.activeInHierarchy);
        Assert.True(bar.activeInHierarchy);
        // Now about 1.1 seconds have passed since the last hit, just over the bar's one second.
        // The slot must also drop its target, or it could not serve another car.
        sim.Run(0.7f);
        Assert.False(bar.activeInHierarchy);
        Assert.Null(markers.TargetOf(slot));
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_car_wrecked_by_a_rocket_shows_its_bar_empty_whatever_health_it_had_left()
    {
        using var sim = GameSim.Start(Battle);
        sim.Run(0.5f);
        var enemy = sim.Scene.Instantiate(BattleForces.EnemyCars[0], new Vector3(232f, 0f, 40f), Quaternion.Identity);
        enemy.GetComponent<wase>()!.enabled = false;
        var damage = enemy.GetComponent<EnemyCarDamageManager>()!;
        sim.Step();
        var rocket = sim.Scene.Instantiate(WeaponsBuilder.Rocket, new Vector3(232f, 1f, 30f), Quaternion.Identity);
        // Ten units at 30 a second take a third of a second, well within the 60 step limit below.
        rocket.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 30f);
        for (int i = 0; i < 60 && !damage.isdead; i++) sim.Step();
        // One more step lets the markers show the wreck before they are read.
        sim.Step();

        Assert.True(damage.isdead);
        // Health is still above zero here, so an empty bar can only come from the dead state and
        // not from the health ratio.
        Assert.True(damage.health > 0f);
        var markers = sim.Find<HitMarkers>()!;
        int slot = Enumerable.Range(0, markers.slotCount).Single(i => markers.TargetOf(i) == enemy);
        Assert.Equal(0f, sim.Object("hit bar " + slot)!.GetComponent<Image>()!.fillAmount);
        var marker = sim.Object("hit marker " + slot)!.GetComponent<Image>()!;
        Assert.Equal((UiKit.Danger.r, UiKit.Danger.g), (marker.color.r, marker.color.g));
    }

    [Fact]
    public void A_rocket_on_the_gunship_marks_it_and_its_bar_shows_what_is_left_and_a_downed_one_burns()
    {
        using var sim = GameSim.Start(Battle, seedStore: p => p.SetInt(StoredKeys.car, 110));
        sim.Run(0.5f);
        var gunship = sim.Scene.Instantiate(BattleHeli.Gunship, new Vector3(244f, 11f, 45f), Quaternion.Identity);
        var h = gunship.GetComponent<heli>()!;
        sim.Step();
        // Read after a step, so that the aim uses the gunship's current position. The rocket
        // starts 12 units short of the hull and needs about 0.4 seconds.
        var aim = gunship.transform.position + HelicopterModels.HullCentre;
        var rocket = sim.Scene.Instantiate(WeaponsBuilder.Rocket, aim - new Vector3(0f, 0f, 12f), Quaternion.Identity);
        rocket.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 30f);
        for (int i = 0; i < 60 && h.health >= BattleHeli.Health; i++) sim.Step();
        sim.Step();

        // An exact match means the rocket's damage was counted once, even if it touched the hull
        // on more than one frame.
        Assert.Equal(BattleHeli.Health - WeaponsBuilder.RocketDamage, h.health);
        var markers = sim.Find<HitMarkers>()!;
        int slot = Enumerable.Range(0, markers.slotCount).Single(i => markers.TargetOf(i) == gunship);
        Assert.True(sim.Object("hit marker " + slot)!.activeInHierarchy);
        Assert.Equal(h.health / BattleHeli.Health, sim.Object("hit bar " + slot)!.GetComponent<Image>()!.fillAmount, 3);

        var flames = gunship.GetComponent<GunshipBurn>()!.flames!;
        // The first rocket must not light the flames. The direct hitrocket call below then deals
        // the finishing blow without another flight.
        Assert.False(flames.activeInHierarchy);
        h.hitrocket(1000);
        sim.Step();
        Assert.True(flames.activeInHierarchy);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_reused_blast_starts_over_where_it_is_spawned_and_fades_to_nothing_by_itself()
    {
        using var sim = GameSim.Start(Battle);
        sim.Run(0.2f);
        // the whole pool twice over, so the second round is made of reused copies only
        int n = Effects.Explosion.poolSize;
        var first = Enumerable.Range(0, n).Select(_ => sim.Scene.Instantiate(Effects.Explosion, new Vector3(240f, 0f, 30f), Quaternion.Identity)).ToList();
        sim.Step();
        // Taken one step after spawning. The reused copy is read at the same age, so fading and
        // growth cannot make the two differ.
        var fresh = Look(first[0]);
        sim.Run(0.45f);
        // the flash and the ring are out before the blast's own removal
        Assert.Contains(All<Billboard>(first[0]), b => b.color.a == 0f);

        // All blasts have to be back in the pool before the second round, or the spawn could not
        // hand out the same copies.
        sim.Run(1.2f);
        Assert.All(first, b => Assert.False(b.IsAlive));
        var again = Enumerable.Range(0, n).Select(_ => sim.Scene.Instantiate(Effects.Explosion, new Vector3(250f, 0f, 60f), Quaternion.Identity)).ToList();
        // Makes sure first[0] really was handed out again; otherwise the comparisons below would
        // look at a dead object.
        Assert.Contains(first[0], again);
        sim.Step();
        var reused = first[0];
        Assert.Equal(fresh.colours, Look(reused).colours);
        // Sizes are compared as well as colours, because a blast that kept its grown size would
        // look wrong even with its alpha restored.
        Assert.Equal(fresh.sizes, Look(reused).sizes);
        // the ring lies where this blast went off, and the debris flies from there
        Assert.Equal(new Vector3(250f, 0.15f, 60f), All<FxFade>(reused).Single(f => f.sceneObject.name == "shock ring").transform.position);
        // The two spawn points are about 32 units apart, so debris left at the old place fails the
        // 1 unit limit by far.
        foreach (var d in All<Debris>(reused))
            Assert.True(Vector3.Distance(d.transform.position, new Vector3(250f, 0.6f, 60f)) < 1f);
        Assert.Equal(0, sim.Context.errors);
    }

    /// <summary>
    /// Collects components from the root and all its descendants, parents before children. The
    /// order is the same on each walk over an unchanged tree, which lets Look compare its lists
    /// item by item.
    /// </summary>
    static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        void Walk(Transform t)
        {
            t.sceneObject.GetComponents(found);
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.transform);
        return found;
    }

    /// <summary>
    /// ToList reads the values at once, so a result kept from an early frame does not follow the
    /// billboards as they change.
    /// </summary>
    static (List<Color> colours, List<Vector2> sizes) Look(SceneObject blast)
    {
        var boards = All<Billboard>(blast);
        return (boards.Select(b => b.color).ToList(), boards.Select(b => b.size).ToList());
    }

    [Fact]
    public void A_smoke_trail_lets_go_of_its_rocket_when_the_pool_hands_that_rocket_out_again()
    {
        using var sim = GameSim.Start(Battle);
        sim.Run(0.2f);
        int n = BattleHeli.HeliRocket.poolSize;
        // The rockets are placed 200 units up, away from the battle, and one unit apart, so each
        // trail has its own position.
        var rockets = Enumerable.Range(0, n).Select(i => sim.Scene.Instantiate(BattleHeli.HeliRocket, new Vector3(230f + i, 200f, 30f), Quaternion.Identity)).ToList();
        sim.Steps(10);
        var trails = new List<SmokeTrail>();
        sim.Scene.FindAll(trails);
        Assert.Equal(n, trails.Count);
        // A trail without particles would have nothing to leave behind, so the ten steps must have
        // made smoke first.
        Assert.All(trails, t => Assert.True(t.GetComponent<ParticleEffect>()!.particleCount > 0));
        foreach (var r in rockets) sim.Scene.RequestRemoval(r, 0f);
        sim.Step();
        // Where the trails stand once their rockets are gone. These positions must not change from
        // here on.
        var left = trails.Select(t => t.transform.position).ToList();

        // The same rockets return 50 units further along Z. A trail still tied to its old rocket
        // would jump there and break the position check.
        var again = Enumerable.Range(0, n).Select(i => sim.Scene.Instantiate(BattleHeli.HeliRocket, new Vector3(230f + i, 200f, 80f), Quaternion.Identity)).ToList();
        Assert.Contains(rockets[0], again);
        sim.Steps(5);
        Assert.Equal(left, trails.Select(t => t.transform.position).ToList());
        sim.Run(2f);
        // Released trails must also remove themselves, or they would pile up with each rocket
        // fired.
        Assert.All(trails, t => Assert.False(t.sceneObject.IsAlive));
        Assert.Equal(0, sim.Context.errors);
    }
}
