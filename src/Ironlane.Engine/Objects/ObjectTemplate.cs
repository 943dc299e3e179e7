using System.Numerics;

namespace Ironlane.Engine;

/// <summary>A named factory for an object tree; every spawn builds a fresh copy.</summary>
public sealed class ObjectTemplate
{
    readonly Func<Scene, Transform?, SceneObject> build;

    public ObjectTemplate(string name, Func<Scene, Transform?, SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    internal SceneObject Build(Scene scene, Transform? parent) => build(scene, parent);

    public override string ToString() => name;
}
