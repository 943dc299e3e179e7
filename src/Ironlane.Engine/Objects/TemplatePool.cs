using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Ironlane.Engine;

/// <summary>
/// Copies of one pooled template in one scene. Copies are built while the scene loads; a removed copy whose
/// tree is as the template built it comes back here, and the next spawn takes the copy that came back first,
/// reset to the state the template built it in: every field of every component, the names, tags,
/// activation and local placement of its objects. It then registers, wakes and starts like a new copy,
/// so a component cannot tell the difference, and a seed replays a run with pools as it does without.
/// </summary>
internal sealed class TemplatePool
{
    readonly Scene scene;
    readonly Queue<PooledCopy> free = new();

    public TemplatePool(Scene scene, ObjectTemplate template)
    {
        this.scene = scene;
        this.template = template;
    }

    public ObjectTemplate template { get; }
    /// <summary>Copies out in play plus those waiting; a copy built past the size is not taken back.</summary>
    public int owned { get; private set; }
    public int waiting => free.Count;
    /// <summary>Copies built in play because every pooled one was out: the pool is too small when this grows.</summary>
    public int overflowed { get; private set; }

    /// <summary>Spawns served by a copy that came back.</summary>
    public int reused { get; private set; }

    public bool TryTake(out PooledCopy copy)
    {
        if (!free.TryDequeue(out copy!)) return false;
        reused++;
        return true;
    }

    /// <summary>Tracks a copy the template has just built, before any of its components woke.</summary>
    public PooledCopy? Adopt(SceneObject root, List<SceneObject> objects, List<Component> components)
    {
        if (owned >= template.poolSize) { overflowed++; return null; }
        owned++;
        return new PooledCopy(this, root, objects, components);
    }

    public void Return(PooledCopy copy) => free.Enqueue(copy);

    /// <summary>A copy that was changed out of its template's shape is dropped for good.</summary>
    public void Forget(PooledCopy copy) => owned--;
}

/// <summary>One copy of a pooled template: its objects and components in the order the template made them,
/// and a pristine image of each as the template left it.</summary>
internal sealed class PooledCopy
{
    readonly struct ObjectImage
    {
        public ObjectImage(SceneObject o)
        {
            name = o.name; tag = o.tag; active = o.activeSelf;
            parent = o.transform.Parent?.sceneObject;
            sibling = o.transform.Parent != null ? o.transform.GetSiblingIndex() : 0;
            position = o.transform.localPosition; rotation = o.transform.localRotation; scale = o.transform.localScale;
            componentCount = o.Components.Count;
        }
        public readonly string name, tag;
        public readonly bool active;
        public readonly SceneObject? parent;
        public readonly int sibling;
        public readonly Vector3 position, scale;
        public readonly Quaternion rotation;
        public readonly int componentCount;
    }

    readonly SceneObject[] objects;
    readonly ObjectImage[] images;
    readonly Component[] components;
    readonly Component[] pristine;

    public PooledCopy(TemplatePool pool, SceneObject root, List<SceneObject> made, List<Component> added)
    {
        this.pool = pool;
        this.root = root;
        objects = made.ToArray();
        images = new ObjectImage[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            images[i] = new ObjectImage(objects[i]);
            objects[i].pooledCopy = this;
        }
        components = added.ToArray();
        for (int i = 0; i < components.Length; i++) components[i].PrepareForPool();
        pristine = new Component[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            pristine[i] = FieldImage.Take(components[i]);
            // A no-op restore: compiles the copy while the scene loads, not at the type's first reuse in play.
            FieldImage.Restore(pristine[i], components[i]);
        }
    }

    public readonly TemplatePool pool;
    public readonly SceneObject root;
    public IReadOnlyList<SceneObject> Objects => objects;
    public IReadOnlyList<Component> Components => components;

    public bool Owns(SceneObject o) => o.pooledCopy == this;

    /// <summary>
    /// True while every object still hangs where the template put it, with the components it was given. An inner
    /// object removed on its own (a car's body wrecked under its holder) still counts: the copy comes back whole.
    /// </summary>
    public bool Intact()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o.Components.Count != images[i].componentCount) return false;
            if (o == root) { if (!o.IsAlive) return false; continue; }
            if (!o.IsAlive) { if (o.transform.Parent != null) return false; continue; }
            if (o.transform.Parent?.sceneObject != images[i].parent) return false;
        }
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.sceneObject.pooledCopy != this || (c.destroyed && c.sceneObject.IsAlive)) return false;
        }
        return true;
    }

    /// <summary>Puts every object and component back as the template built them; none is registered or awake.</summary>
    public void Reset()
    {
        Rehang();
        for (int i = 0; i < objects.Length; i++)
        {
            ref readonly var img = ref images[i];
            var t = objects[i].transform;
            objects[i].RestoreImage(img.name, img.tag, img.active);
            t.SetLocal(img.position, img.rotation, img.scale);
        }
        for (int i = 0; i < components.Length; i++)
        {
            FieldImage.Restore(pristine[i], components[i]);
            components[i].ResetLifecycle(pristine[i]);
        }
    }

    /// <summary>Hangs inner objects removed in the last life back under their parents, each at its old place.</summary>
    void Rehang()
    {
        // Lowest sibling place first, so each goes back between the siblings it had.
        while (true)
        {
            int next = -1;
            for (int i = 0; i < objects.Length; i++)
            {
                var o = objects[i];
                if (o == root || o.transform.Parent != null || images[i].parent == null) continue;
                if (next < 0 || images[i].sibling < images[next].sibling) next = i;
            }
            if (next < 0) return;
            images[next].parent!.transform.InsertChildRaw(objects[next].transform, images[next].sibling);
        }
    }

    /// <summary>Drops the link to the pool, so the copy is removed like any other object from now on.</summary>
    public void Unlink()
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].pooledCopy == this) objects[i].pooledCopy = null;
    }
}

/// <summary>
/// A component's fields as the template set them: a shallow copy, with arrays and materials copied too, since
/// a component changes their contents in place. Restoring copies the values back into the live component's
/// own arrays and materials, so a reused copy allocates nothing. Buffers a component rebuilds for itself on
/// start are marked <see cref="KeptOnReuseAttribute"/> and left alone.
/// </summary>
internal static class FieldImage
{
    static readonly Func<object, object> memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static Component Take(Component c)
    {
        var image = (Component)memberwiseClone(c);
        c.traits.FieldCopier(c.GetType()).own(image);
        return image;
    }

    public static void Restore(Component image, Component live) => live.traits.FieldCopier(live.GetType()).restore(image, live);

    internal sealed class Copier
    {
        public required Action<object> own;
        public required Action<object, object> restore;
    }

    public static Copier Build(Type t)
    {
        var fields = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && f.GetCustomAttribute<KeptOnReuseAttribute>() == null) fields.Add(f);

        return new Copier
        {
            own = Emit(t, fields, restore: false).CreateDelegate<Action<object>>(),
            restore = Emit(t, fields, restore: true).CreateDelegate<Action<object, object>>(),
        };
    }

    // IL emitted straight into a dynamic method: expression trees would load a framework library of their own
    // (2.4 MB mapped in the window) for the same code.
    static DynamicMethod Emit(Type t, List<FieldInfo> fields, bool restore)
    {
        var args = restore ? new[] { typeof(object), typeof(object) } : new[] { typeof(object) };
        var dm = new DynamicMethod(restore ? "RestoreFields" : "OwnFields", typeof(void), args, typeof(FieldImage).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var image = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, image);
        LocalBuilder? live = null;
        if (restore)
        {
            live = il.DeclareLocal(t);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Stloc, live);
        }
        foreach (var f in fields)
        {
            MethodInfo? helper = null;
            if (f.FieldType.IsArray && f.FieldType.GetArrayRank() == 1)
                helper = Helper(restore ? nameof(RestoreArray) : nameof(CloneArray)).MakeGenericMethod(f.FieldType.GetElementType()!);
            else if (f.FieldType == typeof(Material))
                helper = Helper(restore ? nameof(RestoreMaterial) : nameof(CloneMaterial));
            if (!restore && helper == null) continue;

            // own: image.f = Clone(image.f); restore: live.f = image.f, or Restore(image.f, live.f) for buffers.
            var target = restore ? live! : image;
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, image);
            il.Emit(OpCodes.Ldfld, f);
            if (restore && helper != null)
            {
                il.Emit(OpCodes.Ldloc, live!);
                il.Emit(OpCodes.Ldfld, f);
            }
            if (helper != null) il.Emit(OpCodes.Call, helper);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm;
    }

    static MethodInfo Helper(string name) => typeof(FieldImage).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    static T[]? CloneArray<T>(T[]? a) => a == null || a.Length == 0 ? a : (T[])a.Clone();

    static T[]? RestoreArray<T>(T[]? image, T[]? live)
    {
        if (image == null || image.Length == 0) return image;
        if (live == null || live.Length != image.Length || ReferenceEquals(live, image)) return (T[])image.Clone();
        Array.Copy(image, live, image.Length);
        return live;
    }

    static Material? CloneMaterial(Material? m) => m == null ? null : Copy(m, new Material());

    static Material? RestoreMaterial(Material? image, Material? live)
    {
        if (image == null) return null;
        return live == null || ReferenceEquals(live, image) ? Copy(image, new Material()) : Copy(image, live);
    }

    static Material Copy(Material from, Material to)
    {
        to.color = from.color; to.emission = from.emission; to.unlit = from.unlit; to.texture = from.texture;
        return to;
    }
}

/// <summary>A buffer the component sizes and fills again on every start: a pooled copy keeps it as it is.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute { }
