using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>A quarter turn about its own forward axis every frame (a flicker, not a spin).</summary>
public sealed class rotate_me : Component
{
    protected override void Update() => transform.Rotate(0f, 0f, -90f);
}
