namespace Ironlane.Engine;

/// <summary>
/// A named factory for an object tree. Without a pool every spawn builds a fresh copy; with one
/// (<see cref="poolSize"/> above 0) the scene builds that many copies while it loads and reuses removed
/// ones, reset to exactly what the factory built. Pool only templates whose copies nobody keeps a
/// reference to after their removal: a reused copy is the same object again.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<Scene, Transform?, SceneObject> build;

    public ObjectTemplate(string name, Func<Scene, Transform?, SceneObject> build, int poolSize = 0)
    {
        this.name = name;
        this.build = build;
        this.poolSize = Math.Max(0, poolSize);
    }

    public string name { get; }

    /// <summary>Copies a scene keeps for reuse; 0 builds every copy fresh.</summary>
    public int poolSize { get; }

    internal SceneObject Build(Scene scene, Transform? parent) => build(scene, parent);

    public override string ToString() => name;
}
