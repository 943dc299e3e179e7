namespace Ironlane.Game.Bots;

/// <summary>
/// A player that plays by itself: each frame it looks at the screen (<see cref="BotView"/>) and works the
/// player's controls (<see cref="BotControls"/>). Bots never read or change the game's state directly.
/// </summary>
public abstract class Bot
{
    public static readonly string[] Names = { "idle", "steady", "skilled" };

    /// <summary>The road's lateral room that the player car can reach.</summary>
    public const float RoadLeft = 230f, RoadRight = 250f;
    /// <summary>Sideways speed at full tilt (the car's tilt speed), units per second.</summary>
    public const float FullTiltSpeed = 20f;

    public abstract string name { get; }

    public abstract void Act(BotView view, BotControls controls);

    public static Bot? Create(string name) => name switch
    {
        "idle" => new IdleBot(),
        "steady" => new SteadyBot(),
        "skilled" => new SkilledBot(),
        _ => null,
    };

    /// <summary>Tilt that brings the car to x, at most maxTilt, easing off over the last unit.</summary>
    public static float TiltTowards(float carX, float x, float maxTilt)
    {
        float gap = x - carX;
        if (MathF.Abs(gap) < 0.05f) return 0f;
        return Math.Clamp(gap, -maxTilt, maxTilt);
    }
}

/// <summary>Touches nothing: not the tilt, not a button, not the revive offer.</summary>
public sealed class IdleBot : Bot
{
    public override string name => "idle";
    public override void Act(BotView view, BotControls controls) { }
}

/// <summary>
/// A casual player: holds fire all the time and drifts slowly from one lane to the other and back,
/// whatever comes; says no to the revive video.
/// </summary>
public sealed class SteadyBot : Bot
{
    public const float LaneA = 240f, LaneB = 248f, Dwell = 5f, Tilt = 0.3f;

    public override string name => "steady";

    public override void Act(BotView view, BotControls controls)
    {
        if (view.Shows("failedLevelNow"))
        {
            controls.Tap("failedLevelNow");
            return;
        }
        controls.Fire(true);
        if (!view.hasCar) return;
        float lane = (int)(view.time / Dwell) % 2 == 0 ? LaneA : LaneB;
        controls.Steer(TiltTowards(view.car.X, lane, Tilt));
    }
}
