using System.Reflection;
using Ironlane.Engine;

namespace Ironlane.Sim;

/// <summary>
/// The game's shared static fields (they outlive a scene by design) taken as they stand before the first
/// run and put back before every run, so no run sees what an earlier one left behind. Every static field
/// of a component class that can change is taken, so a new one is covered without a list to keep.
/// </summary>
public sealed class SharedStatics
{
    readonly List<(FieldInfo field, object? value)> start = new();

    public static SharedStatics Capture()
    {
        var s = new SharedStatics();
        foreach (var field in Fields()) s.start.Add((field, field.GetValue(null)));
        return s;
    }

    public void Restore()
    {
        foreach (var (field, value) in start) field.SetValue(null, value);
    }

    public IEnumerable<FieldInfo> fields => start.Select(s => s.field);

    /// <summary>Static, writable fields declared by the game's component classes.</summary>
    public static IEnumerable<FieldInfo> Fields()
    {
        var game = typeof(Ironlane.Game.Scenes.GameScenes).Assembly;
        foreach (var type in game.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral) yield return f;
        }
    }
}
