using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Lets a car that was put down above the road fall back onto it (the race road has no ground to collide with).
/// A boss rival (its AI's <see cref="CarAI.levelboss"/> is 5) rides at its own height in every scene, so it is
/// left where its AI puts it.
/// </summary>
public sealed class roadsurface : Component
{
    public float height;
    public float gravity = 20f;
    public CarAI? ai;
    float fall;

    protected override void LateUpdate()
    {
        if (ai != null && ai.levelboss == 5) { fall = 0f; return; }
        var p = transform.position;
        if (p.Y <= height) { fall = 0f; return; }
        fall += gravity * Time.deltaTime;
        transform.position = p with { Y = MathF.Max(height, p.Y - fall * Time.deltaTime) };
    }
}
