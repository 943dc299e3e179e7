using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>The helicopter gunship. (Behaviour lands with the battle work.)</summary>
public sealed class heli : Component
{
    public static bool move;
    public float health;

    public void hitrocket(int damage) { }
}
