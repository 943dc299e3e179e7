using System.Reflection;
using System.Runtime.CompilerServices;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class GenericWarmupTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Each fixture has its own struct, so no other test has compiled its collections' code yet.
    readonly record struct Entry(int a, float b);
    readonly record struct Key(long lo, long hi);

    sealed class User
    {
        public readonly List<Entry> entries = new();
        public readonly Dictionary<Key, string> names = new();
        public readonly Dictionary<float, string> waits = new();

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Use()
        {
            entries.Add(new Entry(2, 1f));
            entries.Add(new Entry(1, 2f));
            entries.Sort((x, y) => x.a.CompareTo(y.a));
            names[new Key(1, 2)] = "a";
            names.TryGetValue(new Key(1, 2), out _);
            names.Remove(new Key(1, 2));
            if (!waits.TryGetValue(0.5f, out _)) waits[0.5f] = "w";
            return entries[0].a + entries.Count;
        }
    }

    [Fact]
    public void After_the_warm_up_a_types_collections_of_structs_run_without_compiling()
    {
        int prepared = GenericWarmup.Run(t => t == typeof(User), typeof(User).Assembly);
        Assert.True(prepared > 0);
        // The test's own code is compiled ahead here, as the game's is by the code warm-up.
        foreach (var t in new[] { typeof(User), typeof(Entry), typeof(Key) }.Concat(typeof(User).GetNestedTypes(BindingFlags.NonPublic)))
            foreach (var m in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
        RuntimeHelpers.RunClassConstructor(typeof(User).GetNestedTypes(BindingFlags.NonPublic)[0].TypeHandle);
        var user = new User();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = user.Use();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(3, result);
        Assert.True(compiled == 0, $"{compiled} methods were compiled at first use");
    }
    // A class of its own, so no other test has searched a collection of it yet.
    sealed class Thing;

    sealed class Holder
    {
        public readonly List<Thing> things = new();
    }

    [Fact]
    public void After_the_warm_up_the_first_search_of_a_collection_of_a_class_makes_nothing()
    {
        GenericWarmup.Run(t => t == typeof(Holder), typeof(Holder).Assembly);
        var holder = new Holder();
        var a = new Thing();
        var b = new Thing();
        holder.things.Add(a);
        holder.things.Add(b);
        // Without the warm-up the first search makes the class's default comparer by reflection.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool removed = holder.things.Remove(a);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(removed);
        Assert.Equal(0, allocated);
    }
}
