using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Moves along its own forward axis.</summary>
public sealed class movescritp : Component
{
    public float speed = 0f;

    protected override void Update() => transform.Translate(0f, 0f, speed * Time.deltaTime);
}
