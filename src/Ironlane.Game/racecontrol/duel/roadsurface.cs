using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>Lets a car that was put down above the road fall back onto it (the race road has no ground to collide with).</summary>
public sealed class roadsurface : Component
{
    public float height;
    public float gravity = 20f;
    float fall;

    protected override void LateUpdate()
    {
        var p = transform.position;
        if (p.Y <= height) { fall = 0f; return; }
        fall += gravity * Time.deltaTime;
        transform.position = p with { Y = MathF.Max(height, p.Y - fall * Time.deltaTime) };
    }
}
