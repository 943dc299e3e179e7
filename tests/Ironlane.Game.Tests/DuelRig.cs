/*
 * Builds a small scene in which a duel can be tested without loading a level, and delivers
 * collision and trigger messages to components by hand. The constructor creates and wires the
 * objects in one callback, then applies the caller's stored preferences, then takes one
 * zero-length step so that startup code runs before the test acts. What a shot spawns is seen
 * through the named marker templates and Count. The static helpers also serve tests that build
 * their own scene.
 */
using System.Numerics;
using System.Reflection;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Tests;

/// <summary>
/// A bare duel: a player car (body, collider, a tracked child) at the origin, a rival car with its AI and a gun
/// tagged "enemeygun" whose muzzle looks down +z, a wheel, the road, the controller and a marker for the weave.
/// Templates are counted by name so tests can see what a shot spawned.
/// </summary>
public sealed class DuelRig : IDisposable
{
    public readonly Simulation sim;
    /// <summary>
    /// These fields are null until the constructor's callback has run; gunObject and gun stay null
    /// when withGun is false.
    /// </summary>
    public SceneObject player = null!, target = null!, rival = null!, gunObject = null!, oneside = null!;
    public RigidBody playerBody = null!, rivalBody = null!;
    public CarAI ai = null!;
    public EnemeyGun gun = null!;
    public TyersRotate tyres = null!;
    public RoadMOvment road = null!;
    public gamemanager manager = null!;
    public Image duelbar = null!, rivalbar = null!;

    public static ObjectTemplate Marker(string name) => new(name, (s, parent) => s.Create(name, parent));
    public static readonly ObjectTemplate Flash = Marker("flash"), Sparks = Marker("sparks");
    public static readonly ObjectTemplate Tracer = new("tracer", (s, parent) =>
    {
        var o = s.Create("tracer", parent);
        o.AddComponent<LineRenderer>(l => l.positionCount = 2);
        return o;
    });

    /// <summary>
    /// The store callback writes preferences before the first step, but startup can still overwrite
    /// them: the controller sets streetrace to 1. The extra callback runs last in the scene build,
    /// when the rig's own objects already exist.
    /// </summary>
    public DuelRig(Vector3 rivalAt, Action<Prefs>? store = null, bool withGun = true, Action<Scene>? extra = null)
    {
        sim = Simulation.Of(s =>
        {
            // Braked, so the road leaves the player car where it is.
            road = s.Create("road").AddComponent<RoadMOvment>(r => r.CurrentState = RoadMOvment.State.brake);
            player = s.Create("player");
            player.tag = "player";
            player.transform.position = new Vector3(240, 0, 0);
            // Only movement along x is left free, so a contact can neither turn the player car nor
            // push it along the track.
            playerBody = player.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX; });
            player.AddComponent<BoxCollider>(c => c.size = new Vector3(2, 2, 4));
            target = s.Create("target", player);
            oneside = s.Create("oneside");
            oneside.transform.position = new Vector3(244, 0, 0);

            rival = s.Create("rival");
            rival.tag = "enemey";
            rival.transform.position = rivalAt;
            rivalBody = rival.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY; });
            rival.AddComponent<BoxCollider>(c => c.size = new Vector3(2, 2, 4));
            tyres = s.Create("wheel", rival).AddComponent<TyersRotate>();
            duelbar = s.CreateUI("duelbar").AddComponent<Image>(i => i.fillAmount = 1f);
            rivalbar = s.CreateUI("rivalbar").AddComponent<Image>(i => i.fillAmount = 0.5f);
            if (withGun)
            {
                gunObject = s.Create("enemeygun", rival);
                gunObject.tag = "enemeygun";
                // Half a unit beyond the front face of the rival's box (z 2), so the ray starts
                // outside its own collider, and at a height of 0.5, within the player box's half
                // height of 1.
                gunObject.transform.localPosition = new Vector3(0, 0.5f, 2.5f);
                gun = gunObject.AddComponent<EnemeyGun>(g =>
                {
                    g.firepoint = Flash; g.hitparticle = Sparks; g.bullet = Tracer;
                    g.healthbar = duelbar; g.ecar = player; g.pos = gunObject.transform;
                });
            }
            ai = rival.AddComponent<CarAI>(a =>
            {
                a.anim_curve = new Curve(new Vector2(0, 1), new Vector2(0.3f, 0));
                a.player = target; a.rg = rivalBody; a.oneside = oneside; a.healthbar = rivalbar;
            });
            manager = s.Create("gamemanager").AddComponent<gamemanager>(m => { m.car = player; m.enemycar = rival; });
            extra?.Invoke(s);
        });
        store?.Invoke(sim.Prefs);
        sim.Step(0f);
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var o in sim.Scene.AllObjects) if (o.name == name) n++;
        return n;
    }

    public void Dispose() => sim.Dispose();

    /// <summary>Delivers a contact as the physics step would.</summary>
    public static void Contact(Component c, SceneObject other, Vector3 point, bool enter = true)
    {
        var collision = new Collision(other.GetComponent<Collider>()!, new[] { new ContactPoint(point, Vector3.UnitZ) }, Vector3.Zero);
        // The lookup finds only non-public handlers, so one that is renamed or made public gives
        // null and the call throws. An exception inside the handler arrives wrapped in a
        // TargetInvocationException.
        c.GetType().GetMethod(enter ? "OnCollisionEnter" : "OnCollisionExit", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c, new object[] { collision });
    }

    public static void Trigger(Component c, Collider other) =>
        c.GetType().GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c, new object[] { other });

    /// <summary>
    /// The field must be declared on the object's own runtime type, because reflection does not
    /// return a base class's private fields. A value type must be asked for as its exact type, or
    /// the unboxing cast fails.
    /// </summary>
    public static T Private<T>(object o, string field) =>
        (T)o.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(o)!;
}
