using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Removes its object a fixed time after start.</summary>
public sealed class particledelete : Component
{
    public float destroytime = 3f;

    protected override void Start() => Destroy(sceneObject, destroytime);
}
