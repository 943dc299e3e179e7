using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// The objects of one loaded scene, with the registries that make searches cheap and ordered:
/// every search walks creation order and skips inactive objects.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> objects = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new();
    readonly List<Component> pendingWake = new();
    readonly Stack<List<Component>> spareWakeLists = new();
    List<Component> startQueue = new();
    List<Component> startSpare = new();
    int startQueueNumber = 1;
    readonly Dictionary<SceneObject, double> removals = new();
    readonly List<SceneObject> dueRemovals = new();
    long nextId;
    int buildDepth;
    bool compactNeeded;
    readonly Dictionary<ObjectTemplate, TemplatePool> pools = new();
    readonly List<PooledCopy> returning = new();
    readonly HashSet<ObjectTemplate> preloaded = new();
    readonly List<Mesh> contentMeshes = new();
    readonly HashSet<Mesh> contentMeshSet = new();
    readonly List<AudioClip> contentClips = new();
    readonly HashSet<AudioClip> contentClipSet = new();
    readonly List<Sprite> contentSprites = new();
    readonly HashSet<Sprite> contentSpriteSet = new();
    // While a pooled template builds a copy: what it makes, in the order it makes it.
    List<SceneObject>? recordingObjects;
    List<Component>? recordingComponents;

    internal readonly RoutineRunner routines;
    internal readonly DelayedCalls delayed;

    internal Scene(GameContext context, string name, int buildIndex)
    {
        this.context = context;
        this.name = name;
        this.buildIndex = buildIndex;
        routines = new RoutineRunner(context);
        delayed = new DelayedCalls(context);
        physics = new PhysicsWorld(this);
        renderSettings = new RenderSettings();
    }

    public GameContext context { get; }
    public string name { get; }
    public int buildIndex { get; }
    public PhysicsWorld physics { get; }
    public RenderSettings renderSettings { get; }
    public IReadOnlyList<SceneObject> rootObjects => roots;
    public int objectCount => objects.Count;
    public bool isUnloaded { get; private set; }

    // ----- building -----

    public SceneObject Create(string name, Transform? parent = null) => new(this, name, parent, ui: false);
    public SceneObject Create(string name, SceneObject parent) => new(this, name, parent.transform, ui: false);
    public SceneObject CreateUI(string name, Transform? parent = null) => new(this, name, parent, ui: true);
    public SceneObject CreateUI(string name, SceneObject parent) => new(this, name, parent.transform, ui: true);

    /// <summary>Components added between BeginBuild and the matching EndBuild wake together at the end,
    /// after their scene values have been set.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (pendingWake.Count == 0) return;
        // A woken component may spawn in turn, so each batch gets a list of its own, handed back after.
        var batch = spareWakeLists.Count > 0 ? spareWakeLists.Pop() : new List<Component>();
        batch.AddRange(pendingWake);
        pendingWake.Clear();
        for (int i = 0; i < batch.Count; i++) TryWake(batch[i]);
        batch.Clear();
        spareWakeLists.Push(batch);
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject obj;
        try
        {
            // A copy made inside another pooled copy's build belongs to that copy's tree, not to a pool.
            if (template.poolSize > 0 && recordingObjects == null && context.pools)
            {
                var pool = PoolOf(template);
                if (pool.TryTake(out var copy)) { Reissue(copy, parent); obj = copy.root; }
                else obj = BuildPooled(pool, parent);
            }
            else obj = template.Build(this, parent);
            obj.transform.position = position;
            obj.transform.rotation = rotation;
        }
        finally { EndBuild(); }
        return obj;
    }

    // ----- templates: preloading and pools -----

    /// <summary>Meshes of the copies built while loading: what the scene can show beyond its own renderers.</summary>
    internal IReadOnlyList<Mesh> preloadedMeshes => contentMeshes;
    /// <summary>Pictures of the copies built while loading (effects' glows, particles, UI), uploaded with the meshes.</summary>
    internal IReadOnlyList<Sprite> preloadedSprites => contentSprites;
    /// <summary>Sounds of the copies built while loading, for the sound device to prepare with the scene.</summary>
    internal IReadOnlyList<AudioClip> preloadedClips => contentClips;

    /// <summary>Copies of a pooled template waiting for reuse, and how many it owns in all.</summary>
    public (int waiting, int owned) PoolState(ObjectTemplate template) =>
        pools.TryGetValue(template, out var p) ? (p.waiting, p.owned) : (0, 0);

    /// <summary>
    /// Builds what a template's copies use before play needs it: a pooled template fills its pool; any other
    /// template builds one copy that is dropped unseen, so the meshes, sounds and code its copies use are made.
    /// Every template a copy's components hold is preloaded in turn.
    /// </summary>
    public void Preload(ObjectTemplate template) => Preload(template, pooledOnly: false);

    /// <summary>One line per pool: template, copies owned of its size, spawns served again, and copies built past it in play.</summary>
    public IEnumerable<string> DescribePools()
    {
        foreach (var p in pools.Values) yield return $"{p.template.name} {p.owned}/{p.template.poolSize} reused {p.reused} overflowed {p.overflowed}";
    }

    /// <summary>Spawns of a pooled template that a copy back from play served.</summary>
    public int PoolReuses(ObjectTemplate template) => pools.TryGetValue(template, out var p) ? p.reused : 0;

    void Preload(ObjectTemplate template, bool pooledOnly)
    {
        var work = new Stack<ObjectTemplate>();
        work.Push(template);
        var found = new List<ObjectTemplate>();
        while (work.Count > 0)
        {
            var t = work.Pop();
            bool pooled = t.poolSize > 0 && context.pools;
            if (pooledOnly && !pooled) continue;
            if (!preloaded.Add(t)) continue;
            BeginBuild();
            try
            {
                if (pooled)
                {
                    var pool = PoolOf(t);
                    while (pool.owned < t.poolSize)
                    {
                        var root = BuildPooled(pool, null);
                        Note(root, found);
                        RemoveNow(root);
                        if (root.pooledCopy == null) break; // the template makes copies that cannot be pooled
                    }
                }
                else
                {
                    var root = t.Build(this, null);
                    Note(root, found);
                    RemoveNow(root);
                }
            }
            catch (Exception e) { context.ReportError(null, $"preloading template {t.name}", e); }
            finally { EndBuild(); }
            foreach (var f in found) work.Push(f);
            found.Clear();
        }
        Compact();
    }

    /// <summary>Preloads every template the scene's components hold in a field, and those their copies hold.
    /// With pooledOnly (what every load does) only pools are filled; a scene that wants all its content made
    /// behind the load asks for the rest.</summary>
    public void PreloadReferencedTemplates(bool pooledOnly = true)
    {
        var found = new List<ObjectTemplate>();
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int k = 0; k < comps.Count; k++) comps[k].traits.CollectTemplates(comps[k], found);
        }
        foreach (var t in found) Preload(t, pooledOnly);
    }

    void Note(SceneObject root, List<ObjectTemplate> found)
    {
        NoteTree(root.transform, found);
    }

    void NoteTree(Transform t, List<ObjectTemplate> found)
    {
        var comps = t.sceneObject.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            comps[k].traits.CollectTemplates(comps[k], found);
            if (comps[k] is MeshRenderer { mesh: { } m } && contentMeshSet.Add(m)) contentMeshes.Add(m);
            else if (comps[k] is AudioSource { clip: { } a } && contentClipSet.Add(a)) contentClips.Add(a);
            if (SpriteOf(comps[k]) is { } sp && contentSpriteSet.Add(sp)) contentSprites.Add(sp);
        }
        for (int i = 0; i < t.childCount; i++) NoteTree(t.GetChild(i), found);
    }

    /// <summary>The picture a component shows, if it shows one: what the scene's upload must take.</summary>
    internal static Sprite? SpriteOf(Component c) => c switch
    {
        Billboard b => b.sprite,
        ParticleEffect p => p.sprite,
        Image i => i.sprite,
        MeshRenderer m => m.material?.texture,
        _ => null,
    };

    TemplatePool PoolOf(ObjectTemplate template)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new TemplatePool(this, template);
        return pool;
    }

    SceneObject BuildPooled(TemplatePool pool, Transform? parent)
    {
        var made = new List<SceneObject>();
        var added = new List<Component>();
        recordingObjects = made;
        recordingComponents = added;
        SceneObject root;
        try { root = pool.template.Build(this, parent); }
        finally { recordingObjects = null; recordingComponents = null; }
        pool.Adopt(root, made, added);
        return root;
    }

    /// <summary>Hands a waiting copy out again: reset, then registered in the order its template made it, as a new copy is.</summary>
    void Reissue(PooledCopy copy, Transform? parent)
    {
        copy.Reset();
        var made = copy.Objects;
        for (int i = 0; i < made.Count; i++)
        {
            var o = made[i];
            o.id = NextObjectId();
            o.IsAlive = true;
            Register(o);
            if (o.tag != "Untagged")
            {
                if (!byTag.TryGetValue(o.tag, out var list)) byTag[o.tag] = list = new List<SceneObject>();
                InsertByCreation(list, o);
            }
        }
        var added = copy.Components;
        for (int i = 0; i < added.Count; i++) OnComponentAdded(added[i]);
        var root = copy.root;
        if (parent != null) root.transform.SetParent(parent, false);
        else AddRoot(root);
        for (int i = 0; i < made.Count; i++) made[i].RecomputeActive();
    }

    /// <summary>Takes a removed copy's objects out of play without taking its tree apart; it waits for the end
    /// of the frame's compaction before it can be handed out again.</summary>
    void Retire(PooledCopy copy)
    {
        RetireObject(copy.root, copy);
        // Calls asked for in this life must not reach the next one, also those of inner objects removed before.
        var comps = copy.Components;
        for (int i = 0; i < comps.Count; i++) delayed.Drop(comps[i]);
        var root = copy.root;
        if (root.transform.Parent != null) root.transform.SetParentRaw(null);
        else RemoveLatest(roots, root);
        returning.Add(copy);
        compactNeeded = true;
    }

    void RetireObject(SceneObject obj, PooledCopy copy)
    {
        for (int i = obj.transform.childCount - 1; i >= 0; i--)
        {
            var child = obj.transform.GetChild(i).sceneObject;
            if (copy.Owns(child)) RetireObject(child, copy);
            else RemoveNow(child);
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) CallDisable(comps[i]);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.awoken && buildDepth > 0) pendingWake.Remove(c);
            DestroyComponent(c);
        }
        obj.IsAlive = false;
        removals.Remove(obj);
        if (byTag.TryGetValue(obj.tag, out var tagged)) RemoveLatest(tagged, obj);
        compactNeeded = true;
    }

    internal long NextObjectId() => nextId++;

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        recordingObjects?.Add(obj);
    }
    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var oldList)) oldList.Remove(obj);
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<SceneObject>();
        InsertByCreation(list, obj);
    }

    static void InsertByCreation(List<SceneObject> list, SceneObject obj)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].id > obj.id) i--;
        list.Insert(i, obj);
    }

    internal void OnComponentAdded(Component c)
    {
        recordingComponents?.Add(c);
        for (Type? t = c.GetType(); t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            if (!byType.TryGetValue(t, out var list)) byType[t] = list = new List<Component>();
            list.Add(c);
        }
        if (c.traits.HasUpdate) updaters.Add(c);
        if (c.traits.HasLateUpdate) lateUpdaters.Add(c);
        if (buildDepth > 0) pendingWake.Add(c);
        else TryWake(c);
    }

    void TryWake(Component c)
    {
        if (c.awoken || c.destroyed || !c.sceneObject.IsAlive || !c.sceneObject.activeInHierarchy) return;
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception e) { context.ReportError(c, "Awake", e); }
        if (c.enabled && c.sceneObject.activeInHierarchy && !c.destroyed) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { context.ReportError(c, "OnEnable", e); }
        if (!c.started && c.startQueued != startQueueNumber)
        {
            c.startQueued = startQueueNumber;
            startQueue.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        try { c.OnDisable(); }
        catch (Exception e) { context.ReportError(c, "OnDisable", e); }
    }

    internal void OnActivated(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.awoken)
            {
                if (buildDepth > 0) { if (!pendingWake.Contains(c)) pendingWake.Add(c); }
                else TryWake(c);
            }
            else if (c.enabled) CallEnable(c);
        }
    }

    internal void OnDeactivated(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) CallDisable(list[i]);
    }

    // ----- searches -----

    /// <summary>The first component of type T on an active object, in creation order; disabled components count.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (byType.TryGetValue(typeof(T), out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.destroyed && c.sceneObject.activeInHierarchy) return (T)(object)c;
            }
            return null;
        }
        if (!typeof(T).IsInterface) return null;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyed && c.sceneObject.activeInHierarchy) into.Add((T)(object)c);
        }
    }

    /// <summary>The registry list of a component type, including inactive ones; for renderers that filter themselves.</summary>
    public IReadOnlyList<Component> AllOfType<T>() where T : Component =>
        byType.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

    public SceneObject? FindWithTag(string t)
    {
        if (!byTag.TryGetValue(t, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive && list[i].activeInHierarchy) return list[i];
        return null;
    }

    public void FindAllWithTag(string t, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(t, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive && list[i].activeInHierarchy) into.Add(list[i]);
    }

    /// <summary>First active object of that name in creation order (scripts and tests find buttons this way).</summary>
    public SceneObject? FindByName(string objectName)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.activeInHierarchy && o.name == objectName) return o;
        }
        return null;
    }

    /// <summary>Like <see cref="FindByName"/> but also finds inactive objects.</summary>
    public SceneObject? FindByNameIncludingInactive(string objectName)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive && objects[i].name == objectName) return objects[i];
        return null;
    }

    public IReadOnlyList<SceneObject> AllObjects => objects;

    // ----- frame steps -----

    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Swap in the spare list so starts queued by a Start land in the next frame, without allocating.
        var batch = startQueue;
        startQueue = startSpare;
        startSpare = batch;
        startQueueNumber++;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.started || c.destroyed || !c.sceneObject.IsAlive) continue;
            // Not running now: enabling or activating it queues it again.
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            context.stepOwner = c;
            try { c.Start(); }
            catch (Exception e) { context.ReportError(c, "Start", e); }
        }
        batch.Clear();
    }

    internal void RunUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (!c.started || c.destroyed || !c.enabled || !c.sceneObject.activeInHierarchy) continue;
            context.stepOwner = c;
            try { c.Update(); }
            catch (Exception e) { context.ReportError(c, "Update", e); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (!c.started || c.destroyed || !c.enabled || !c.sceneObject.activeInHierarchy) continue;
            context.stepOwner = c;
            try { c.LateUpdate(); }
            catch (Exception e) { context.ReportError(c, "LateUpdate", e); }
        }
    }

    // ----- removal -----

    /// <summary>Asks for an object's removal at the end of this frame, or after delay seconds of scaled time;
    /// of several requests the earliest wins.</summary>
    public void RequestRemoval(SceneObject obj, float delay)
    {
        if (!obj.IsAlive) return;
        double due = delay <= 0 ? double.NegativeInfinity : context.Time.timeD + delay;
        if (removals.TryGetValue(obj, out var existing) && existing <= due) return;
        removals[obj] = due;
    }

    internal void RunRemovals()
    {
        if (removals.Count == 0) return;
        double now = context.Time.timeD;
        foreach (var kv in removals)
            if (kv.Value <= now) dueRemovals.Add(kv.Key);
        if (dueRemovals.Count == 0) return;
        dueRemovals.Sort((a, b) => a.id.CompareTo(b.id));
        foreach (var o in dueRemovals) removals.Remove(o);
        foreach (var o in dueRemovals) RemoveNow(o);
        dueRemovals.Clear();
    }

    internal void RemoveNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        var copy = obj.pooledCopy;
        if (copy != null && copy.root == obj)
        {
            if (copy.Intact()) { Retire(copy); return; }
            // Changed out of its template's shape: removed for good, like an unpooled copy.
            copy.pool.Forget(copy);
            copy.Unlink();
            // A body taken off the copy before kept its solver body for a next life that will not come.
            var parts = copy.Components;
            for (int i = 0; i < parts.Count; i++) if (parts[i] is RigidBody rb) physics.Discard(rb);
        }
        // Children first go through disable/destroy as part of the same removal.
        for (int i = obj.transform.childCount - 1; i >= 0; i--) RemoveNow(obj.transform.GetChild(i).sceneObject);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) CallDisable(comps[i]);
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        obj.IsAlive = false;
        removals.Remove(obj);
        if (byTag.TryGetValue(obj.tag, out var tagged)) RemoveLatest(tagged, obj);
        if (obj.transform.Parent != null) obj.transform.SetParentRaw(null);
        else RemoveLatest(roots, obj);
        compactNeeded = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        CallDisable(c);
        DestroyComponent(c);
        c.sceneObject.RemoveComponent(c);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        bool wasAwake = c.awoken;
        c.destroyed = true;
        if (wasAwake)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { context.ReportError(c, "OnDestroy", e); }
        }
        routines.StopAll(c);
        for (Type? t = c.GetType(); t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            if (byType.TryGetValue(t, out var list)) RemoveLatest(list, c);
        compactNeeded = true;
    }

    /// <summary>
    /// Takes an entry out of a registry list it is in once, searched from the end: what is removed is mostly what
    /// was made or reused last, so the search and the shift after it are short (a wreck searched and shifted the
    /// renderer and collider lists from the front for each of its components).
    /// </summary>
    static void RemoveLatest<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    internal void Compact()
    {
        if (!compactNeeded) return;
        compactNeeded = false;
        updaters.RemoveAll(c => c.destroyed);
        lateUpdaters.RemoveAll(c => c.destroyed);
        objects.RemoveAll(o => !o.IsAlive);
        // Only now are retired copies out of every list, so they can be handed out again.
        for (int i = 0; i < returning.Count; i++) returning[i].pool.Return(returning[i]);
        returning.Clear();
    }

    /// <summary>Removes every object, as a scene change does.</summary>
    internal void Unload()
    {
        // The world goes first: an unloading scene sends no contact or trigger exits.
        physics.Dispose();
        for (int i = roots.Count - 1; i >= 0; i--) RemoveNow(roots[i]);
        isUnloaded = true;
        Compact();
    }
}
