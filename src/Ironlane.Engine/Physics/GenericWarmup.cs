using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironlane.Engine;

/// <summary>
/// Compiles the generic code that an assembly's types use, which a warm-up of each declared method cannot
/// reach: every closed generic type named in a field, a signature or a local (the solver's contact tables and
/// buffers, a wait cache keyed by float, a list of struct entries and its sort), the runtime's comparers and
/// sort helpers for their struct arguments, and the assembly's own generic methods over a reference type (they
/// share one body for all of them). In a battle these were compiled mid-frame at the first contact, removal or
/// reuse: 0.2 - 4.5 ms each, headless. Nothing of a run is called or initialised, so it may run on any thread.
/// </summary>
public static class GenericWarmup
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                  BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Assembly CoreLib = typeof(object).Assembly;

    // What the framework's collections reach for a struct element or key T, unseen in any signature: the sort
    // of a list, the comparer of a dictionary's keys or of a list's search.
    static readonly Type?[] SortHelpers =
    {
        CoreLib.GetType("System.Collections.Generic.ArraySortHelper`1"),
        CoreLib.GetType("System.Collections.Generic.GenericArraySortHelper`1"),
    };
    // The sort of a list reaches its array through these.
    static readonly MethodInfo[] ArrayReferences = typeof(System.Runtime.InteropServices.MemoryMarshal).GetMethods()
        .Where(m => m.IsGenericMethodDefinition && m.Name is "GetArrayDataReference" or "CreateSpan" &&
                    m.GetParameters() is [{ ParameterType.IsArray: true }] or [{ ParameterType.IsByRef: true }, _])
        .ToArray();

    static readonly Type?[] EqualityHelpers =
    {
        typeof(EqualityComparer<>),
        CoreLib.GetType("System.Collections.Generic.GenericEqualityComparer`1"),
        CoreLib.GetType("System.Collections.Generic.ObjectEqualityComparer`1"),
    };

    /// <summary>Compiles what the included types of the assemblies use; returns how many methods were prepared.</summary>
    public static int Run(Func<Type, bool> include, params Assembly[] assemblies)
    {
        var found = new HashSet<Type>();
        var generic = new List<MethodInfo>();
        var scanned = new HashSet<Assembly>(assemblies);
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                if (include(type)) Collect(type, found, generic);

        var closed = new HashSet<Type>();
        int prepared = 0;
        foreach (var t in found)
        {
            if (!Worth(t, scanned))
            {
                prepared += ExerciseShared(t);
                continue;
            }
            closed.Add(t);
            var definition = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (definition == typeof(List<>) && args[0].IsValueType)
            {
                foreach (var h in SortHelpers) AddClosed(h, args[0], closed);
                foreach (var h in EqualityHelpers) AddClosed(h, args[0], closed);
                AddClosed(typeof(Span<>), args[0], closed);
                foreach (var m in ArrayReferences) generic.Add(m.MakeGenericMethod(args[0]));
            }
            else if ((definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)) && args[0].IsValueType)
                foreach (var h in EqualityHelpers) AddClosed(h, args[0], closed);
            // The solver's own collections of structs search them with the default comparer too.
            else if (scanned.Contains(t.Assembly))
                foreach (var a in args)
                    if (a.IsValueType && !a.IsPrimitive) AddClosed(typeof(EqualityComparer<>), a, closed);
        }

        foreach (var t in closed) prepared += PrepareType(t) + Exercise(t);
        foreach (var m in generic) prepared += Prepare(m.MethodHandle, null) ? 1 : 0;
        return prepared;
    }

    /// <summary>
    /// Code over reference types is shared, and the framework's share is compiled ahead: what is left is the
    /// scanned assemblies' own generic types, and the framework's over a struct (its own primitives only as a
    /// dictionary's or set's key: its lists and spans of them come compiled).
    /// </summary>
    static bool Worth(Type t, HashSet<Assembly> scanned)
    {
        if (scanned.Contains(t.Assembly)) return true;
        var args = t.GetGenericArguments();
        if (args.Any(a => a.IsValueType && !a.IsPrimitive && !a.IsEnum || a.IsGenericType && Worth(a, scanned))) return true;
        var definition = t.GetGenericTypeDefinition();
        return (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)) && args[0].IsValueType;
    }

    static readonly Type[] SearchedCollections = { typeof(List<>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>) };

    /// <summary>
    /// A framework list, set or queue of a class runs code shared by every class, compiled ahead; but the first
    /// search of each (a list's Remove, a set's Add) looks up its element's comparer through the runtime's
    /// slow path, and the first use makes that comparer by reflection: 20 - 60 us in the frame of the first body
    /// removal, the first contact, the first ad closed. The calls are run on a throwaway instance with null.
    /// </summary>
    static int ExerciseShared(Type t)
    {
        if (t.Assembly != CoreLib || Array.IndexOf(SearchedCollections, t.GetGenericTypeDefinition()) < 0) return 0;
        var arg = t.GetGenericArguments()[0];
        if (arg.IsValueType) return 0;
        try { _ = Close(typeof(EqualityComparer<>), arg)?.GetProperty("Default")?.GetValue(null); }
        catch (Exception) { }
        var definition = t.GetGenericTypeDefinition();
        return Exercise(t, definition == typeof(List<>) ? ListCalls : definition == typeof(HashSet<>) ? SetCalls : QueueCalls);
    }

    static void AddClosed(Type? definition, Type arg, HashSet<Type> closed)
    {
        var t = Close(definition, arg);
        if (t != null) closed.Add(t);
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    static void Collect(Type type, HashSet<Type> closed, List<MethodInfo> generic)
    {
        if (type.ContainsGenericParameters) return;
        Note(type.BaseType, closed);
        foreach (var f in type.GetFields(Declared)) Note(f.FieldType, closed);
        foreach (var m in type.GetMethods(Declared))
        {
            if (m.IsGenericMethodDefinition)
            {
                var shared = ShareInstance(m);
                if (shared != null) generic.Add(shared);
                continue;
            }
            Note(m.ReturnType, closed);
            foreach (var p in m.GetParameters()) Note(p.ParameterType, closed);
            NoteLocals(m, closed);
        }
        foreach (var c in type.GetConstructors(Declared)) NoteLocals(c, closed);
    }

    static void NoteLocals(MethodBase m, HashSet<Type> closed)
    {
        IList<LocalVariableInfo>? locals;
        try { locals = m.GetMethodBody()?.LocalVariables; }
        catch (Exception) { return; }
        if (locals == null) return;
        foreach (var l in locals) Note(l.LocalType, closed);
    }

    /// <summary>Every closed generic type in t (an array's element, a by-ref's target, type arguments in turn).</summary>
    static void Note(Type? t, HashSet<Type> closed)
    {
        while (t != null && (t.HasElementType)) t = t.GetElementType();
        if (t == null || !t.IsGenericType || t.ContainsGenericParameters) return;
        if (!closed.Add(t)) return;
        foreach (var arg in t.GetGenericArguments()) Note(arg, closed);
    }

    static Type? Close(Type? definition, params Type[] args)
    {
        if (definition == null) return null;
        try { return definition.MakeGenericType(args); }
        catch (ArgumentException) { return null; } // a constraint the argument does not meet
    }

    /// <summary>The method over object for each type parameter, when its constraints allow one reference type.</summary>
    static MethodInfo? ShareInstance(MethodInfo m)
    {
        var parameters = m.GetGenericArguments();
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            Type? pick = constraints.FirstOrDefault(c => !c.IsInterface && !c.ContainsGenericParameters);
            if (pick == null)
            {
                if (constraints.Any(c => c.ContainsGenericParameters)) return null;
                // An interface constraint: any class that implements them all shares the same code.
                pick = constraints.Length == 0 ? typeof(object) : ImplementerOf(constraints, m.Module.Assembly);
                if (pick == null) return null;
            }
            args[i] = pick;
        }
        try { return m.MakeGenericMethod(args); }
        catch (ArgumentException) { return null; }
    }

    static Type? ImplementerOf(Type[] interfaces, Assembly assembly)
    {
        foreach (var t in TypesOf(assembly))
            if (t.IsClass && !t.ContainsGenericParameters && interfaces.All(i => i.IsAssignableFrom(t))) return t;
        return null;
    }

    static int PrepareType(Type t)
    {
        int n = 0;
        var args = t.GetGenericArguments();
        var handles = new RuntimeTypeHandle[args.Length];
        for (int i = 0; i < args.Length; i++) handles[i] = args[i].TypeHandle;
        foreach (var m in t.GetMethods(Declared))
        {
            if (m.IsAbstract || m.IsGenericMethodDefinition) continue;
            // a new virtual slot is passed over until it has an entry point
            if (m.IsVirtual) try { m.MethodHandle.GetFunctionPointer(); } catch (Exception) { }
            if (Prepare(m.MethodHandle, handles)) n++;
        }
        foreach (var c in t.GetConstructors(Declared))
            if (Prepare(c.MethodHandle, handles)) n++;
        return n;
    }

    /// <summary>
    /// Runs the everyday calls of a framework list, dictionary or set over a struct on an instance of its own:
    /// they implement interfaces, and the runtime does not compile such methods of a generic type ahead.
    /// </summary>
    static int Exercise(Type t)
    {
        if (t.Assembly != CoreLib) return 0;
        var definition = t.GetGenericTypeDefinition();
        if (definition == typeof(EqualityComparer<>)) return CompareDefaults(t);
        string[] calls;
        if (definition == typeof(List<>)) calls = ListCalls;
        else if (definition == typeof(Dictionary<,>)) calls = DictionaryCalls;
        else if (definition == typeof(HashSet<>)) calls = SetCalls;
        else return 0;
        if (!t.GetGenericArguments()[0].IsValueType) return 0;
        return Exercise(t, calls);
    }

    static int Exercise(Type t, string[] calls)
    {
        var args = t.GetGenericArguments();
        object instance;
        try { instance = Activator.CreateInstance(t)!; }
        catch (Exception) { return 0; }
        int n = 0;
        foreach (var name in calls)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                var values = new object?[ps.Length];
                bool plain = true;
                for (int i = 0; i < ps.Length && plain; i++)
                {
                    var pt = ps[i].ParameterType;
                    if (pt == typeof(int)) values[i] = 0;
                    else if (pt.IsByRef) values[i] = Default(pt.GetElementType()!);
                    else if (Array.IndexOf(args, pt) >= 0) values[i] = Default(pt);
                    else plain = false;
                }
                if (!plain) continue;
                try { m.Invoke(instance, values); } catch (Exception) { } // an empty list's index, a missing key
                n++;
            }
        return n;
    }

    /// <summary>The default comparer of a struct, as a list's search or a bag's removal calls it.</summary>
    static int CompareDefaults(Type comparerType)
    {
        var arg = comparerType.GetGenericArguments()[0];
        if (!arg.IsValueType) return 0;
        try
        {
            var comparer = comparerType.GetProperty("Default")!.GetValue(null)!;
            var value = Default(arg);
            comparer.GetType().GetMethod("Equals", new[] { arg, arg })?.Invoke(comparer, new[] { value, value });
            comparer.GetType().GetMethod("GetHashCode", new[] { arg })?.Invoke(comparer, new[] { value });
            return 2;
        }
        catch (Exception) { return 0; }
    }

    static readonly string[] ListCalls = { "Add", "get_Count", "get_Item", "set_Item", "Contains", "IndexOf", "Insert", "Remove", "RemoveAt", "Clear" };
    static readonly string[] DictionaryCalls = { "Add", "TryAdd", "get_Count", "get_Item", "set_Item", "TryGetValue", "ContainsKey", "Remove", "Clear" };
    static readonly string[] SetCalls = { "Add", "get_Count", "Contains", "Remove", "Clear" };
    static readonly string[] QueueCalls = { "Contains" };

    static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static bool Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)
    {
        try { RuntimeHelpers.PrepareMethod(method, instantiation); return true; }
        catch (Exception) { return false; } // compiled at its first call instead
    }
}
