using System.Collections.Concurrent;
using System.Reflection;

namespace Ironlane.Engine;

/// <summary>Which per-frame steps a component type overrides, looked up once per type.</summary>
internal sealed class TypeTraits
{
    static readonly ConcurrentDictionary<Type, TypeTraits> cache = new();

    public bool HasUpdate, HasLateUpdate;
    public readonly ConcurrentDictionary<string, MethodInfo?> methods = new();

    public static TypeTraits Of(Type t) => cache.GetOrAdd(t, Build);

    static TypeTraits Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    };

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(object);
    }

    public MethodInfo? Method(Type t, string name) => methods.GetOrAdd(name, n =>
    {
        for (Type? x = t; x != null; x = x.BaseType)
        {
            var m = x.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });
}
