using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>A placeholder road spawner kept for scene data; it does nothing.</summary>
public sealed class Genrateroad : Component
{
}
