using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>Turns the garage's display slowly about its vertical axis.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 18f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.unscaledDeltaTime, 0f, Space.Self);
}
