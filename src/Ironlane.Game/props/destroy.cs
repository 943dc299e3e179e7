using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Removes its object 0.5 s after its first frame; asking again each frame never postpones it.</summary>
public sealed class destroy : Component
{
    protected override void Update() => Destroy(sceneObject, 0.5f);
}
