using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drops rocket and health pickups. (Behaviour lands with the battle work.)</summary>
public sealed class Rocketgenrate : Component
{
}
