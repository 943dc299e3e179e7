using System.Numerics;
using System.Reflection;
using Ironlane.Engine;

namespace Ironlane.Game.Tests;

/// <summary>Small helpers for the battle tests: contacts delivered by hand and templates that count their copies.</summary>
public static class BattleRig
{
    /// <summary>Delivers a contact to c as the physics step would, with one contact point.</summary>
    public static void Contact(Component c, Collider other, Vector3? point = null) =>
        c.GetType().GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!
            .Invoke(c, new object[] { new Collision(other, new[] { new ContactPoint(point ?? other.transform.position, Vector3.UnitY) }, Vector3.Zero) });

    /// <summary>An object with a box collider and a tag.</summary>
    public static Collider Tagged(Scene s, string tag, Vector3 at = default)
    {
        var o = s.Create(tag);
        o.tag = tag;
        o.transform.position = at;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>A template of an empty object that counts its copies.</summary>
    public static ObjectTemplate Counting(string name, List<SceneObject> copies, Action<SceneObject>? extra = null) => new(name, (scene, parent) =>
    {
        var o = scene.Create(name, parent);
        extra?.Invoke(o);
        copies.Add(o);
        return o;
    });

    public static int Alive(List<SceneObject> copies) => copies.Count(o => o.Exists());
}
