using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>A debug accumulator: grows by 50 per second and logs the value; moves nothing.</summary>
public sealed class abd : Component
{
    public float speed = 0f;

    protected override void Update()
    {
        speed += 50f * Math.Clamp(Time.deltaTime, 0f, 1f);
        Log.Debug(speed);
    }
}
