using System.Numerics;
using System.Reflection;
using Ironlane.Engine;

namespace Ironlane.Game.Tests;

/// <summary>
/// Stand-in for the physics layer's trigger events in a race scene: after each frame it overlaps the
/// player's box with every trigger box (axis-aligned, unscaled) and sends entries and exits to the
/// components of both objects.
/// </summary>
public sealed class RaceTriggerProbe
{
    readonly Simulation sim;
    readonly BoxCollider player;
    readonly List<BoxCollider> triggers = new();
    readonly HashSet<BoxCollider> inside = new();

    public RaceTriggerProbe(Simulation sim)
    {
        this.sim = sim;
        player = sim.Scene.FindWithTag("player")!.GetComponent<BoxCollider>()!;
        foreach (var o in sim.Scene.AllObjects)
        {
            var c = o.GetComponent<BoxCollider>();
            if (c != null && c.isTrigger) triggers.Add(c);
        }
    }

    public void Step(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            sim.Step();
            foreach (var t in triggers)
            {
                bool now = t.sceneObject.activeInHierarchy && Overlap(player, t);
                if (now && inside.Add(t)) Send("OnTriggerEnter", t, player);
                else if (!now && inside.Remove(t)) Send("OnTriggerExit", t, player);
            }
        }
    }

    static bool Overlap(BoxCollider a, BoxCollider b)
    {
        Vector3 ca = a.transform.position + a.center, cb = b.transform.position + b.center;
        Vector3 d = Vector3.Abs(ca - cb), r = (a.size + b.size) * 0.5f;
        return d.X <= r.X && d.Y <= r.Y && d.Z <= r.Z;
    }

    static void Send(string method, BoxCollider trigger, BoxCollider player)
    {
        foreach (var c in player.sceneObject.Components) Call(c, method, trigger);
        foreach (var c in trigger.sceneObject.Components) Call(c, method, player);
    }

    static void Call(Component c, string method, Collider other) =>
        c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(c, new object[] { other });
}
