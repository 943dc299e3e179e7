using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Turns slowly about its own up axis at a fixed rate.</summary>
public sealed class cylindermove : Component
{
    /// <summary>Kept for scene data; the turn rate is fixed.</summary>
    public float rotationspeed = 0f;

    protected override void Update() => transform.Rotate(0f, -10f * Time.deltaTime, 0f);
}
