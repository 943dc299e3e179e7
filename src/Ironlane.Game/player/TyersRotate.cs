using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Spins a wheel about its own x axis by a fixed angle per frame.</summary>
public sealed class TyersRotate : Component
{
    public float rotatespeed = 0.5f;

    protected override void Update() => transform.Rotate(rotatespeed, 0f, 0f);
}
