/*
 * Holds what reflection finds out about a component type, so the lookups need not be repeated for
 * each component or frame. Of returns one shared instance per type, with the step flags already
 * filled in by Build. The field copier, the template fields and the methods by name are worked out
 * on first request and then kept on that instance. Callers should therefore pass the same type, or
 * a component of that type, that they gave to Of.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironlane.Engine;

/// <summary>Which per-frame steps a component type overrides, looked up once per type.</summary>
internal sealed class TypeTraits
{
    static readonly ConcurrentDictionary<Type, TypeTraits> cache = new();

    public bool HasUpdate, HasLateUpdate;
    FieldImage.Copier? copier;

    /// <summary>Copies a component's fields to and from its pristine image (pooled copies); built on first use.</summary>
    public FieldImage.Copier FieldCopier(Type t) => copier ??= FieldImage.Build(t);
    public readonly ConcurrentDictionary<string, MethodInfo?> methods = new();

    FieldInfo[]? templateFields;

    public static TypeTraits Of(Type t) => cache.GetOrAdd(t, Build);

    /// <summary>Adds the templates a component holds in its fields (single or in arrays) to the list.</summary>
    public void CollectTemplates(Component c, List<ObjectTemplate> into)
    {
        templateFields ??= TemplateFields(c.GetType());
        foreach (var f in templateFields)
        {
            switch (f.GetValue(c))
            {
                case ObjectTemplate t: if (!into.Contains(t)) into.Add(t); break;
                case ObjectTemplate?[] list:
                    foreach (var t in list) if (t != null && !into.Contains(t)) into.Add(t);
                    break;
            }
        }
    }

    /// <summary>
    /// Climbs the base types one by one because GetFields on a derived type leaves out the private
    /// fields of its bases. Component's own fields are not searched.
    /// </summary>
    static FieldInfo[] TemplateFields(Type t)
    {
        var found = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(ObjectTemplate) || f.FieldType == typeof(ObjectTemplate[])) found.Add(f);
        return found.ToArray();
    }

    static TypeTraits Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    };

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived declaration, so a type that inherits Update untouched
        // reports Component as the declarer and gets false.
        return m != null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(object);
    }

    /// <summary>
    /// The key is the name alone. A miss is stored as null too, so an absent method is searched for
    /// once.
    /// </summary>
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
