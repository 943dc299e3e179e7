using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>A clean-up volume: whatever enters it is removed at once.</summary>
public sealed class destroyfalto : Component
{
    protected override void OnTriggerEnter(Collider other) => Destroy(other.sceneObject);
}
