using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironlane;

/// <summary>
/// Compiles the game's code on background threads while the first scene loads and plays, so that the first
/// wreck, the first gunship or the first pickup does not stop the frame to compile the code it runs.
/// The window's game thread never waits for it (a method it reaches first is compiled there as usual); a headless
/// run, whose frames come far faster, waits for it before its first frame.
/// </summary>
public static class CodeWarmup
{
    public static Thread Start(params Assembly[] assemblies) => Start(1, assemblies);

    /// <summary>
    /// Compiles on that many threads at once, for a run that waits for the warm-up (headless): with
    /// <see cref="Parallel"/> it ends 0.07 - 0.1 s sooner. The window keeps to one: each thread's compiling leaves
    /// its own C heap behind, 1.5 - 3 MB more at the window's peak with four.
    /// </summary>
    public static Thread Start(int workers, params Assembly[] assemblies)
    {
        workers = Math.Max(1, workers);
        var thread = new Thread(() =>
        {
            try { Ironlane.Engine.PhysicsWarmup.Run(); } catch (Exception) { } // generic solver code, out of reach below
            // The physics library's step runs every frame too; the framework's own code is left to tiering.
            var all = new List<Assembly>(assemblies);
            foreach (var assembly in assemblies)
                foreach (var name in assembly.GetReferencedAssemblies())
                    if (name.Name == "Jitter2") try { all.Add(Assembly.Load(name)); } catch (Exception) { }
            var types = all.Distinct().SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters).ToArray();
            // Generic code, which the pass below cannot reach: the solver's first contact compiled 56 such methods
            // mid-frame. With one thread it goes first; with more, beside the rest.
            var threads = new Thread[workers == 1 ? 0 : workers];
            for (int w = 0; w < threads.Length; w++)
            {
                int first = w;
                threads[w] = new Thread(() => { for (int i = first; i < types.Length; i += workers) Prepare(types[i]); })
                    { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
                threads[w].Start();
            }
            try { Ironlane.Engine.PhysicsWarmup.RunGeneric(workers, assemblies); } catch (Exception) { }
            if (workers == 1) foreach (var t in types) Prepare(t);
            foreach (var t in threads) t.Join();
        })
        { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Threads for a warm-up that is waited for.</summary>
    public static int Parallel => Math.Clamp(Environment.ProcessorCount / 3, 1, 4);

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            try
            {
                // A new virtual slot (an interface's method, a routine's MoveNext, a base's virtual) has no
                // entry point until one is asked for, and PrepareMethod passes over it without one.
                if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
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
