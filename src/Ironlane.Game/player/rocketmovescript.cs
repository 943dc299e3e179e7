using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Backs its object along its own forward axis at 20 units per second.</summary>
public sealed class rocketmovescript : Component
{
    protected override void Update() => transform.Translate(0f, 0f, -20f * Time.deltaTime);
}
