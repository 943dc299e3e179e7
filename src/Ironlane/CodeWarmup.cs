using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironlane;

/// <summary>
/// Compiles code on a background thread while the first scene loads and plays, so that the first wreck, the
/// first gunship or the first pickup does not stop the frame to compile the code it runs; how much is the
/// <see cref="WarmupReach"/>.
/// The window's game thread never waits for it (a method it reaches first is compiled there as usual); a headless
/// run, whose frames come far faster, waits for it before its first frame.
/// </summary>
public static class CodeWarmup
{
    public static Thread Start(params Assembly[] assemblies) => Start(WarmupReach.Whole, assemblies);

    public static Thread Start(WarmupReach reach, params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            try { Ironlane.Engine.PhysicsWarmup.Run(); } catch (Exception) { } // generic solver code, out of reach below
            // The physics library's step runs every frame too; the framework's own code is left to tiering.
            Assembly? solver = null;
            foreach (var assembly in assemblies)
                foreach (var name in assembly.GetReferencedAssemblies())
                    if (name.Name == "Jitter2") try { solver = Assembly.Load(name); } catch (Exception) { }
            if (reach == WarmupReach.EngineAndSolver)
            {
                var engine = typeof(Ironlane.Engine.PhysicsWarmup).Assembly;
                try { Ironlane.Engine.PhysicsWarmup.RunGeneric(); } catch (Exception) { }
                Prepare(engine, newSlots: false);
                if (solver != null) Prepare(solver, newSlots: false, Ironlane.Engine.PhysicsWarmup.InStep);
                return;
            }
            // Generic code first, which the pass below cannot reach: the solver's first contact compiled 56 such methods mid-frame.
            try { Ironlane.Engine.PhysicsWarmup.RunGeneric(assemblies); } catch (Exception) { }
            foreach (var assembly in assemblies.Append(solver).OfType<Assembly>().Distinct()) Prepare(assembly, newSlots: true);
        })
        { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    static void Prepare(Assembly assembly, bool newSlots, Func<Type, bool>? only = null)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || (only != null && !only(type))) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                try
                {
                    // without an entry point, PrepareMethod passes over a new slot (an override has one)
                    if (newSlots && method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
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

/// <summary>How much of the code the warm-up compiles ahead.</summary>
public enum WarmupReach
{
    /// <summary>
    /// Every method of the given assemblies and the solver, their generic code, and the methods that start a
    /// virtual slot of their own (an interface's method, a routine's MoveNext, a base's virtual), which
    /// PrepareMethod passes over until they have an entry point. For runs that wait for the warm-up (headless, a
    /// replay), whose frames are far shorter than a single compile.
    /// </summary>
    Whole,

    /// <summary>
    /// The engine and the solver's step with their generic code: what compiles in bursts in play (the first
    /// contact compiled 85 methods in one window frame without it, 12 - 14 ms). The game's own code compiles
    /// at its first call, a few methods at a time (under 2 ms of a window frame); compiled ahead, all of it
    /// held 3 MB more of a window battle's memory.
    /// </summary>
    EngineAndSolver,
}
