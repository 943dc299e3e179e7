using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>An enemy car's health and wreck. (Behaviour lands with the opponents work.)</summary>
public sealed class EnemyCarDamageManager : Component
{
    public static int count;
    public float health = 100;
    public bool isdead;

    public void hit(float damage) { }
}
