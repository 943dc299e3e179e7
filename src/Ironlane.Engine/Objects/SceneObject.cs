namespace Ironlane.Engine;

/// <summary>A node of a scene: name, tag, activation, a transform and its components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    string tagValue = "Untagged";
    bool active = true;
    bool activeCached;

    internal SceneObject(Scene scene, string name, Transform? parent, bool ui)
    {
        this.scene = scene;
        this.name = name;
        id = scene.NextObjectId();
        transform = ui ? new RectTransform(this) : new Transform(this);
        scene.Register(this);
        // SetParent calls RemoveRoot on its way although this object was never a root, so
        // RemoveRoot has to accept that. Under an active parent it also reports OnActivated,
        // because activeCached still starts out false.
        if (parent != null) transform.SetParent(parent, false);
        else scene.AddRoot(this);
        activeCached = ComputeActive();
    }

    public Scene scene { get; }
    public string name { get; set; }
    /// <summary>Creation order within the scene; searches return the lowest first.</summary>
    public long id { get; internal set; }
    /// <summary>The pooled copy this object belongs to, if its template keeps a pool.</summary>
    internal PooledCopy? pooledCopy;
    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    public bool IsAlive { get; internal set; } = true;
    public IReadOnlyList<Component> Components => components;

    public string tag
    {
        get => tagValue;
        set
        {
            if (value == tagValue) return;
            // The scene gets both the old and the new tag, so this must run before tagValue is
            // overwritten.
            scene.Retag(this, tagValue, value);
            tagValue = value;
        }
    }

    public bool CompareTag(string t) => tagValue == t;

    public bool activeSelf => active;
    public bool activeInHierarchy => activeCached;

    public void SetActive(bool value)
    {
        if (active == value) return;
        // Read before the flag changes: under an inactive parent the state is false before and
        // after, so the scene hears nothing.
        bool was = activeCached;
        active = value;
        RefreshActive(was);
    }

    internal void OnHierarchyChanged(bool wasActive) => RefreshActive(wasActive);

    /// <summary>A pooled object's own state as its template left it; registries are the scene's business.</summary>
    internal void RestoreImage(string imageName, string imageTag, bool imageActive)
    {
        name = imageName;
        // Writes the field past the setter, so Retag is not called here.
        tagValue = imageTag;
        active = imageActive;
        // Uses the parent's cache, so a parent has to be restored before its children.
        activeCached = ComputeActive();
    }

    internal void RecomputeActive() => activeCached = ComputeActive();

    bool ComputeActive() => active && (transform.Parent == null || transform.Parent.sceneObject.activeInHierarchy);

    void RefreshActive(bool was)
    {
        bool now = ComputeActive();
        activeCached = now;
        if (was != now)
        {
            if (now) scene.OnActivated(this); else scene.OnDeactivated(this);
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            // The child's cache still holds its state from before the change, since this pass has
            // not reached it yet. A child switched off itself goes from false to false and is not
            // reported.
            var child = transform.GetChild(i).sceneObject;
            child.RefreshActive(child.activeCached);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        // Comes last, so the scene meets a component that is attached and already listed.
        scene.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component and sets its scene values before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        scene.BeginBuild();
        try
        {
            var c = AddComponent<T>();
            configure(c);
            // The finally block closes the build even when configure throws.
            return c;
        }
        finally { scene.EndBuild(); }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends to the list without clearing it, so a caller that reuses one clears it first.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree; otherwise its own components
        // come before those of its children, depth first.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activation.
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => name;
}

public static class SceneObjectExtensions
{
    /// <summary>True for a live object: neither null nor removed.</summary>
    public static bool Exists(this SceneObject? obj) => obj != null && obj.IsAlive;
    /// <summary>
    /// True while obj lives the life it had when its creation number was id. A pooled copy handed out again
    /// gets a new number, so whoever kept it from its last life sees that life as over.
    /// </summary>
    public static bool Exists(this SceneObject? obj, long id) => obj != null && obj.IsAlive && obj.id == id;
    public static bool Exists(this Component? c) => c != null && c.IsAlive;
    public static bool Exists(this Transform? t) => t != null && t.sceneObject.IsAlive;
}
