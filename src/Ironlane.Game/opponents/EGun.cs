using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>A self-firing battle gun. (Behaviour lands with the opponents work.)</summary>
public sealed class EGun : Component
{
    public float fr = 1;
    public float gundamage;
    public bool isfire;
}
