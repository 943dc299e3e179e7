using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Impact of a helicopter rocket. (Behaviour lands with the battle work.)</summary>
public sealed class destroyrocketheli : Component
{
    public int rocketdamage;
}
