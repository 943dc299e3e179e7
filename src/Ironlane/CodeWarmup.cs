using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironlane;

/// <summary>
/// Compiles the game's code on a background thread while the first scene loads and plays, so that the first
/// wreck, the first gunship or the first pickup does not stop the frame to compile the code it runs.
/// The window's game thread never waits for it (a method it reaches first is compiled there as usual); a headless
/// run, whose frames come far faster, waits for it before its first frame.
/// </summary>
public static class CodeWarmup
{
    public static Thread Start(params Assembly[] assemblies) => Start(true, assemblies);

    /// <summary>
    /// newSlots: also the methods that start a virtual slot of their own (an interface's method, a routine's
    /// MoveNext, a base's virtual), which PrepareMethod passes over until they have an entry point: a headless
    /// battle compiled its first gun routine and an ad's close mid-frame. About 600 more methods, 2 MB more at a
    /// window battle's peak; the window, whose frames are far longer than such a compile, goes without them.
    /// </summary>
    public static Thread Start(bool newSlots, params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            try { Ironlane.Engine.PhysicsWarmup.Run(); } catch (Exception) { } // generic solver code, out of reach below
            // The physics library's step runs every frame too; the framework's own code is left to tiering.
            var all = new List<Assembly>(assemblies);
            foreach (var assembly in assemblies)
                foreach (var name in assembly.GetReferencedAssemblies())
                    if (name.Name == "Jitter2") try { all.Add(Assembly.Load(name)); } catch (Exception) { }
            // Generic code first, which the pass below cannot reach: the solver's first contact compiled 56 such methods mid-frame.
            try { Ironlane.Engine.PhysicsWarmup.RunGeneric(assemblies); } catch (Exception) { }
            foreach (var assembly in all.Distinct()) Prepare(assembly, newSlots);
        })
        { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    static void Prepare(Assembly assembly, bool newSlots)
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
