using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>
/// A clean-up volume: whatever enters it is removed at once, except the player's car, whose loss would leave
/// a battle running with nobody in it.
/// </summary>
public sealed class destroyfalto : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.CompareTag("player")) return;
        Destroy(other.sceneObject);
    }
}
