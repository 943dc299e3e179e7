using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironlane;

/// <summary>
/// Compiles the game's code on a background thread while the first scene loads and plays, so that the first
/// wreck, the first gunship or the first pickup does not stop the frame to compile the code it runs.
/// The game thread never waits for it; a method it reaches first is compiled there as usual.
/// </summary>
public static class CodeWarmup
{
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            try { Ironlane.Engine.PhysicsWarmup.Run(); } catch (Exception) { } // generic solver code, out of reach below
            // The physics library's step runs every frame too; the framework's own code is left to tiering.
            var all = new List<Assembly>(assemblies);
            foreach (var assembly in assemblies)
                foreach (var name in assembly.GetReferencedAssemblies())
                    if (name.Name == "Jitter2") try { all.Add(Assembly.Load(name)); } catch (Exception) { }
            // Generic code over value types first: the solver's first contact compiled 56 such methods mid-frame.
            var seen = new HashSet<Type>();
            foreach (var assembly in all.Distinct())
                foreach (var closed in ValueTypeInstantiations(assembly))
                    foreach (var type in WithHelpers(closed))
                        if (seen.Add(type)) PrepareClosed(type);
            foreach (var assembly in all.Distinct()) Prepare(assembly);
        })
        { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    const BindingFlags Every = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Closed generic types over a value type that the assembly's fields hold (lists of contacts,
    /// dictionaries keyed by a struct): their code is compiled per instantiation, at its first call.</summary>
    static IEnumerable<Type> ValueTypeInstantiations(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(Every))
            {
                var t = f.FieldType;
                if (t.IsConstructedGenericType && !t.ContainsGenericParameters && t.GetGenericArguments().Any(a => a.IsValueType)) yield return t;
            }
        }
    }

    static readonly Type? SortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
    static readonly Type? ComparableSortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.GenericArraySortHelper`1");

    /// <summary>The type, with the library code its methods reach over the same arguments: the sort of a list
    /// and the equality of a dictionary's keys.</summary>
    static IEnumerable<Type> WithHelpers(Type closed)
    {
        yield return closed;
        var args = closed.GetGenericArguments();
        var def = closed.GetGenericTypeDefinition();
        foreach (var nested in def.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length)
                if (Close(nested, args) is { } n) yield return n;
        var key = args[0];
        if (!key.IsValueType) yield break;
        if (Close(typeof(EqualityComparer<>), [key]) is { } eq) yield return eq;
        if (SortHelper != null && Close(SortHelper, [key]) is { } sort) yield return sort;
        if (ComparableSortHelper != null && typeof(IComparable<>).MakeGenericType(key).IsAssignableFrom(key) && Close(ComparableSortHelper, [key]) is { } cs) yield return cs;
        if (typeof(IEquatable<>).MakeGenericType(key).IsAssignableFrom(key))
        {
            var generic = typeof(List<>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1");
            if (generic != null && Close(generic, [key]) is { } ge) yield return ge;
        }
    }

    static Type? Close(Type definition, Type[] args)
    {
        try { return definition.MakeGenericType(args); } catch (ArgumentException) { return null; }
    }

    static void PrepareClosed(Type closed)
    {
        var args = closed.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
        foreach (var m in closed.GetMethods(Every))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle, args); } catch (Exception) { }
        }
        foreach (var c in closed.GetConstructors(Every))
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle, args); } catch (Exception) { }
    }

    static void Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception) { } // a method that cannot be compiled ahead is compiled when first called
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch (Exception) { }
            }
        }
    }
}
