/*
 * Builds the scene shared by the car and road tests and hands out its parts as fields. The
 * constructor registers Build as the only scene, lets the caller fill the preferences and then
 * runs one frame of zero length, in that order, because the car reads its stored choice on that
 * frame. Mount depends on it as well, since Gunpoints is filled when the car starts. Enter and
 * Exit then let a test fire trigger handlers by hand.
 */
using System.Numerics;
using System.Reflection;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests;

/// <summary>
/// A bare road: five patches "0".."4" (anchor first, then a "previous" trigger) with a road mover created
/// before a player car whose car models carry the mount hierarchy the car control expects.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public const float PatchLength = 100f;

    public PlayerFixture(float mountStartX = -5f, float startSpeed = 20f, Action<Prefs>? store = null, int seed = 1)
    {
        sim = new Simulation(new SceneTable().Add("race", Build), 0, new GameContextOptions { seed = seed });
        // The car reads the store when it starts, on the first frame.
        store?.Invoke(sim.Prefs);
        // A zero-length frame runs the start code without letting time pass, so the mounts are
        // still at mountStartX when the test begins.
        sim.Step(0f);

        void Build(Scene s)
        {
            // Created first so that its update runs before the car's: the car's velocity write
            // then comes last and is the one physics uses.
            road = s.Create("road").AddComponent<RoadMOvment>(r => r.maxspeed = startSpeed);
            patches = new SceneObject[5];
            for (int i = 0; i < 5; i++)
            {
                var p = s.Create(i.ToString());
                // Patches stand at z -20, 80, 180, 280 and 380, so each anchor, 100 further on,
                // falls on the start of the next patch.
                p.transform.position = new Vector3(240, 0, -20 + i * PatchLength);
                // Order counts: the tests fetch the anchor as child 0 and the trigger as child 1.
                s.Create("anchor", p).transform.localPosition = new Vector3(0, 0, PatchLength);
                var prev = s.Create("previous", p);
                prev.tag = "previous";
                prev.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(40, 4, 2); });
                patches[i] = p;
            }
            road.RoadPatches = patches;

            car = s.Create("player");
            car.tag = "player";
            car.transform.position = new Vector3(240, 0, 0);
            // Everything but sideways movement is frozen, so steering is the only thing that can
            // shift the car.
            body = car.AddComponent<RigidBody>(b => { b.useGravity = false; b.constraints = RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX; });
            car.AddComponent<BoxCollider>();
            var models = new SceneObject[4];
            for (int m = 0; m < 4; m++)
            {
                var model = s.Create("car" + m, car);
                var body0 = s.Create("body", model);
                var holder = s.Create("mounts", body0);
                for (int side = 0; side < 2; side++)
                {
                    var mount = s.Create("mount" + side, holder);
                    // The two mounts mirror each other: with -5, side 0 starts at -5 and side 1 at
                    // 5.
                    mount.transform.localPosition = new Vector3(side == 0 ? mountStartX : -mountStartX, 1.5f, 0);
                    for (int g = 0; g < 3; g++)
                    {
                        var type = s.Create("guntype" + g, mount);
                        s.Create("gun" + g, type);
                    }
                }
                models[m] = model;
            }
            control = car.AddComponent<CARCONTROLL>(c =>
            {
                c.tiltspeed = 20f;
                c.cars = models;
                // Left empty here; the road mover copies its own patches into it.
                c.roadpatches = new SceneObject[5];
            });
        }
    }

    public Simulation sim;
    /// <summary>
    /// Build fills these fields. Field initialisers run before the constructor body, so the nulls
    /// never overwrite what it sets.
    /// </summary>
    public RoadMOvment road = null!;
    public CARCONTROLL control = null!;
    public RigidBody body = null!;
    public SceneObject car = null!;
    public SceneObject[] patches = null!;

    public Transform Mount(int side) => control.Gunpoints[side].transform;

    public void Dispose() => sim.Dispose();

    /// <summary>Delivers a trigger entry as the physics step would, for tests that run without a physics layer.</summary>
    public static void Enter(Component c, Collider other) => Call(c, "OnTriggerEnter", other);
    public static void Exit(Component c, Collider other) => Call(c, "OnTriggerExit", other);

    /// <summary>
    /// Reflection reaches the handler whether it is public or not. A component without that method
    /// ends in a null reference exception, and an exception thrown by the handler arrives wrapped
    /// in a TargetInvocationException.
    /// </summary>
    static void Call(Component c, string method, object arg) =>
        c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(c, new[] { arg });

    /// <summary>A trigger collider with a tag, under an optional parent.</summary>
    public static Collider Trigger(Scene s, string tag, SceneObject? parent = null)
    {
        var o = parent == null ? s.Create(tag) : s.Create(tag, parent);
        o.tag = tag;
        return o.AddComponent<BoxCollider>(c => c.isTrigger = true);
    }
}
