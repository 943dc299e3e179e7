using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Removes its object 1 s after its first frame; asking again each frame never postpones it.</summary>
public sealed class particledestroyspark : Component
{
    protected override void Update() => Destroy(sceneObject, 1f);
}
