/*
 * Checks what rockets, helicopter rockets and bullets do when they touch something, and how
 * scenery takes over the effects of a rocket. The Rig sets up a player with health, up to two
 * helicopters and counting prefabs for blasts and dust. Most tests make a projectile, hand it a
 * contact through BattleRig.Contact instead of flying it there, then step once before asking
 * whether it still exists. The last test leaves the Rig aside and moves a rocket frame by frame
 * into the real gunship prefab, so that the colliders have to find each other.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class ImpactTests
{
    sealed class Rig : IDisposable
    {
        public readonly Simulation sim;
        public readonly List<SceneObject> blasts = new(), dust = new();
        public damageplayer player = null!;
        public Collider playerCollider = null!;
        public heli? first, second;
        public Gamemanager gm = null!;

        /// <summary>
        /// Helicopters stand 10 units apart along Z. Only first and second are kept, and with helis
        /// at 0 both stay null. Car 110 is stored because a helicopter can only be shot down for a
        /// known car.
        /// </summary>
        public Rig(int helis = 1)
        {
            GameStatics.Reset();
            sim = Simulation.Of(s =>
            {
                gm = s.Create("gamemanager").AddComponent<Gamemanager>();
                playerCollider = BattleRig.Tagged(s, "player", new Vector3(240, 0, 0));
                playerCollider.sceneObject.AddComponent<RigidBody>();
                player = playerCollider.sceneObject.AddComponent<damageplayer>();
                for (int i = 0; i < helis; i++)
                {
                    var h = BattleRig.Tagged(s, "heli", new Vector3(244, 12, 40 + i * 10)).sceneObject.AddComponent<heli>(x => x.health = 100);
                    if (i == 0) first = h; else second = h;
                }
            });
            sim.Prefs.SetInt(StoredKeys.car, 110);
            sim.Step(0f);
        }

        /// <summary>
        /// Adds the projectile to the running scene and wires its prefabs afterwards by type, so
        /// fields are set only for the two rocket components. Blasts of both kinds land in the same
        /// list, while dust belongs to the helicopter rocket alone.
        /// </summary>
        public T Rocket<T>(int damage) where T : Component, new()
        {
            var o = sim.Scene.Create("rocket");
            o.transform.position = new Vector3(241, 3, 10);
            var explosion = BattleRig.Counting("explosion", blasts);
            var c = o.AddComponent<T>();
            if (c is destroyrocket r) { r.explosion = explosion; r.rocketdamage = damage; }
            if (c is destroyrocketheli rh) { rh.explosion = explosion; rh.dustparticle = BattleRig.Counting("dust", dust); rh.rocketdamage = damage; }
            return c;
        }

        /// <summary>
        /// The player and the helicopter are the Rig's own objects, so damage can be read from
        /// them; other tags get a fresh collider. The heli case needs a Rig with at least one
        /// helicopter.
        /// </summary>
        public Collider Other(string tag) => tag switch
        {
            "player" => playerCollider,
            "heli" => first!.GetComponent<Collider>()!,
            _ => BattleRig.Tagged(sim.Scene, tag, new Vector3(241, 0, 12)),
        };

        public void Dispose() => sim.Dispose();
    }

    /// <summary>
    /// The tag alone picks the outcome and is compared as text, so enemey has to stay as spelled.
    /// Damage is 20, which shows as 100 - 20 = 80 on the side that was hit. An enemy car swallows
    /// the rocket without blast or damage.
    /// </summary>
    [Theory]
    [InlineData("enemey", true, 0, 100f, 100f)]
    [InlineData("player", true, 1, 80f, 100f)]
    [InlineData("ground", true, 1, 100f, 100f)]
    [InlineData("heli", true, 1, 100f, 80f)]
    [InlineData("Untagged", false, 0, 100f, 100f)]
    public void A_rocket_acts_by_the_tag_it_touches(string tag, bool removed, int explosions, float playerHealth, float heliHealth)
    {
        // Both rocket types must agree on a first contact; dust on the ground is the one
        // difference. Each gets a new Rig, so the counts start from zero.
        foreach (var heliRocket in new[] { false, true })
        {
            using var r = new Rig();
            Component rocket = heliRocket ? r.Rocket<destroyrocketheli>(20) : r.Rocket<destroyrocket>(20);
            var other = r.Other(tag);
            var point = new Vector3(241.5f, 0.5f, 11f);
            BattleRig.Contact(rocket, other, point);
            r.sim.Step(0f);
            Assert.Equal(!removed, rocket.sceneObject.Exists());
            Assert.Equal(explosions, r.blasts.Count);
            Assert.Equal(playerHealth, r.player.health);
            Assert.Equal(heliHealth, r.first!.health);
            // A blast on the player appears at the player's position, any other at the point of
            // contact, which is why that point is set apart from the positions of the objects.
            if (explosions == 1)
                Assert.Equal(tag == "player" ? other.transform.position : point, r.blasts[0].transform.position);
            Assert.Equal(heliRocket && tag == "ground" ? 1 : 0, r.dust.Count);
        }
    }

    [Fact]
    public void A_plain_rocket_flies_on_past_scenery_while_a_helicopter_rocket_is_spent_by_it()
    {
        using var r = new Rig();
        var rocket = r.Rocket<destroyrocket>(10);
        var heliRocket = r.Rocket<destroyrocketheli>(10);
        foreach (var c in new Component[] { rocket, heliRocket })
        {
            // The untagged contact has to come first: it leaves the plain rocket armed but makes
            // the helicopter rocket ignore the player afterwards. Only one hit of 10 is therefore
            // taken, 100 - 10 = 90.
            BattleRig.Contact(c, r.Other("Untagged"));
            BattleRig.Contact(c, r.playerCollider);
        }
        r.sim.Step(0f);
        Assert.False(rocket.sceneObject.Exists());
        Assert.True(heliRocket.sceneObject.Exists());
        Assert.Equal(90f, r.player.health);

        // The spent rocket is not removed by its contacts but by age, between 9.9 and 10.1 s.
        r.sim.Run(9.9f);
        Assert.True(heliRocket.sceneObject.Exists());
        r.sim.Run(0.2f);
        Assert.False(heliRocket.sceneObject.Exists());
    }

    [Fact]
    public void A_helicopter_hit_damages_the_first_helicopter_even_if_another_was_touched()
    {
        using var r = new Rig(helis: 2);
        var rocket = r.Rocket<destroyrocket>(30);
        // The touched collider belongs to the second helicopter, but the 30 points come off the
        // first, 100 - 30 = 70. A scene that has several helicopters at once has to reckon with
        // this.
        BattleRig.Contact(rocket, r.second!.GetComponent<Collider>()!);
        Assert.Equal(70f, r.first!.health);
        Assert.Equal(100f, r.second.health);
    }

    /// <summary>
    /// The hit is judged by the health that remains, 0 - 0 = 0, and not by whether it took anything
    /// away. Car 110 then pays its 50 diamonds.
    /// </summary>
    [Fact]
    public void A_zero_damage_rocket_still_explodes_and_shoots_down_a_helicopter_at_zero_health()
    {
        using var r = new Rig();
        r.first!.health = 0f;
        var rocket = r.Rocket<destroyrocket>(0);
        BattleRig.Contact(rocket, r.Other("heli"));
        Assert.Single(r.blasts);
        Assert.False(r.first.enabled);
        Assert.Equal(50, r.gm.diamond);
    }

    [Fact]
    public void Without_a_helicopter_a_helicopter_contact_explodes_and_leaves_the_rocket()
    {
        using var r = new Rig(helis: 0);
        var rocket = r.Rocket<destroyrocket>(10);
        // The collider carries the tag but no heli component, and the Rig has none to offer, so
        // its Other method cannot be used here.
        BattleRig.Contact(rocket, BattleRig.Tagged(r.sim.Scene, "heli"));
        r.sim.Step(0f);
        Assert.Single(r.blasts);
        Assert.True(rocket.sceneObject.Exists());
    }

    /// <summary>
    /// A bullet that meets the player takes its damgerate, 100 - 2 = 98. Unlike a rocket it
    /// survives touching an enemy car.
    /// </summary>
    [Theory]
    [InlineData("player", true, 98f)]
    [InlineData("ground", true, 100f)]
    [InlineData("enemey", false, 100f)]
    public void A_bullet_hurts_the_player_vanishes_on_the_ground_and_ignores_enemy_cars(string tag, bool removed, float health)
    {
        using var r = new Rig();
        var bullet = r.sim.Scene.Create("bullet").AddComponent<bulletdestroy>(b => b.damgerate = 2f);
        BattleRig.Contact(bullet, r.Other(tag));
        r.sim.Step(0f);
        Assert.Equal(!removed, bullet.sceneObject.Exists());
        Assert.Equal(health, r.player.health);
    }

    [Fact]
    public void Scenery_takes_over_the_effects_of_a_helicopter_rocket_that_struck_the_ground()
    {
        using var r = new Rig();
        var patch = BattleRig.Tagged(r.sim.Scene, "ground");
        var carrier = patch.sceneObject.AddComponent<checkparticle>();
        var early = r.Rocket<destroyrocketheli>(10);
        early.sceneObject.tag = "RocketHeli";
        var earlyCollider = early.sceneObject.AddComponent<SphereCollider>();
        // Before the rocket has struck the ground it has no effects to hand over, so this contact
        // must leave the carrier empty.
        BattleRig.Contact(carrier, earlyCollider);
        Assert.Null(carrier.explosionparticle);

        // The order matters: the ground strike creates the blast and the dust, and only then can
        // the carrier's contact pick them up. Both are hung under the patch, so they move and
        // disappear with the scenery.
        BattleRig.Contact(early, patch);
        BattleRig.Contact(carrier, earlyCollider);
        Assert.Same(early.temp1, carrier.explosionparticle);
        Assert.Same(early.temp, carrier.dustparticle);
        Assert.Same(patch.transform, carrier.explosionparticle!.transform.Parent);
        Assert.Same(patch.transform, carrier.dustparticle!.transform.Parent);
    }

    [Fact]
    public void A_rocket_steered_onto_the_gunships_muzzle_strikes_its_hull()
    {
        GameStatics.Reset();
        SceneObject rocket = null!;
        heli gunship = null!;
        using var sim = Simulation.Of(s =>
        {
            s.Create("gamemanager").AddComponent<Gamemanager>();
            var o = s.Instantiate(Ironlane.Game.Scenes.Race.BattleHeli.Gunship, new Vector3(244, 13, 40), Quaternion.Identity);
            gunship = o.GetComponent<heli>()!;
            // Disabled, the gunship neither flies off nor shoots, and turning it towards the
            // player's place gives the muzzle the position it would have in battle.
            gunship.enabled = false;
            o.transform.LookAt(new Vector3(240, 0, 0));
            rocket = s.Create("rocket");
            rocket.transform.position = new Vector3(240, 1, 2);
            rocket.AddComponent<RigidBody>(b => b.useGravity = false);
            rocket.AddComponent<SphereCollider>(c => c.radius = 0.3f);
            rocket.AddComponent<destroyrocket>(d => d.rocketdamage = 25);
        });
        sim.Prefs.SetInt(StoredKeys.car, 110);
        var muzzle = gunship.transform.GetChild(0);
        // The way is about 40 units at a third of a unit per frame, so some 120 frames; the limit
        // of 240 only keeps a missed hit from looping forever.
        for (int i = 0; i < 240 && rocket.Exists(); i++)
        {
            var p = rocket.transform.position;
            var d = muzzle.position - p;
            // Within one step of the muzzle the rocket is set right on it. This avoids
            // overshooting and also keeps a zero-length vector away from Normalize.
            rocket.transform.position = d.Length() <= 20f / 60f ? muzzle.position : p + Vector3.Normalize(d) * (20f / 60f);
            sim.Step();
        }
        Assert.False(rocket.Exists());
        Assert.Equal(75f, gunship.health);
    }
}
