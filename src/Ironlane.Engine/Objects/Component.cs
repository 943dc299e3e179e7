using System.Collections;
using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// A behaviour attached to a scene object. The loop wakes, enables, starts and steps it;
/// services are reached through the scene's context, never through process-wide state.
/// </summary>
public abstract class Component
{
    bool enabledValue = true;
    internal bool awoken, started, enabledCalled, destroyed;
    /// <summary>The scene's start queue this component waits in, by its number; a new queue has a new number.</summary>
    internal int startQueued;
    internal TypeTraits traits = null!;

    public SceneObject sceneObject { get; private set; } = null!;
    public Transform transform => sceneObject.transform;
    public RectTransform rectTransform => (RectTransform)sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;
    public Scene scene => sceneObject.scene;
    public GameContext context => sceneObject.scene.context;
    public bool IsAlive => !destroyed && sceneObject.IsAlive;

    // Services of this run.
    public Time Time => context.Time;
    public Input Input => context.Input;
    public Prefs Prefs => context.Prefs;
    public Rng Random => context.Random;
    public Log Log => context.Log;
    public SceneManager SceneManager => context.Scenes;
    public Screen Screen => context.Screen;
    public AppServices App => context.App;
    public PhysicsWorld Physics => scene.physics;

    /// <summary>A disabled component skips Update and LateUpdate but keeps contacts and routines.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (!awoken || destroyed) return;
            if (value && sceneObject.activeInHierarchy) scene.CallEnable(this);
            else if (!value && enabledCalled) scene.CallDisable(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && sceneObject.activeInHierarchy && !destroyed;

    /// <summary>Back to a component that has not woken yet, as its pooled copy is handed out again.</summary>
    internal void ResetLifecycle(Component pristine)
    {
        enabledValue = pristine.enabledValue;
        awoken = started = enabledCalled = destroyed = false;
    }

    /// <summary>Makes the buffers a pooled copy keeps between lives, while the scene loads rather than in its first life.</summary>
    internal virtual void PrepareForPool() { }

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        traits = TypeTraits.Of(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => sceneObject.GetComponentInChildren<T>();
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    // Timed routines: C# iterators that yield null (next frame), WaitForSeconds, or a nested iterator.
    public Routine StartRoutine(IEnumerator routine) => scene.routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) scene.routines.Stop(routine); }
    public void StopAllRoutines() => scene.routines.StopAll(this);
    /// <summary>A wait of that many seconds shared by the scene's routines: yield it instead of a new WaitForSeconds
    /// to keep steady frames free of garbage.</summary>
    public WaitForSeconds Wait(float seconds) => scene.routines.Wait(seconds);

    /// <summary>Calls the named method of this component after delay seconds of scaled time; never cancelled.</summary>
    public void Invoke(string methodName, float delay) => scene.delayed.Schedule(this, methodName, delay);

    public void Destroy(SceneObject? obj, float delay = 0f) { if (obj != null) obj.scene.RequestRemoval(obj, delay); }
    public void Destroy(Component? c) { if (c != null) c.scene.RemoveComponentNow(c); }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => scene.Instantiate(template, position, rotation, parent);

    public T? FindFirst<T>() where T : class => scene.FindFirst<T>();
    public SceneObject? FindWithTag(string t) => scene.FindWithTag(t);
    public void FindAllWithTag(string t, List<SceneObject> into) => scene.FindAllWithTag(t, into);

    public override string ToString() => $"{sceneObject?.name}:{GetType().Name}";
}
