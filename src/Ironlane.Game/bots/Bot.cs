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

    /// <summary>A bot by name; what it draws comes from its own stream of the run's seed, which never shifts the game's draws.</summary>
    public static Bot? Create(string name, Ironlane.Engine.Rng random) => name switch
    {
        "idle" => new IdleBot(),
        "steady" => new SteadyBot(random),
        "skilled" => new SkilledBot(random),
        _ => null,
    };

    /// <summary>The salt of a bot's own random stream, derived from the run's seed.</summary>
    public const int RandomSalt = 7727;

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
/// A casual player: holds fire all the time and drifts slowly from one lane to the other and back, staying
/// a few seconds in each (3 to 7, as it happens), whatever comes; says no to the revive video.
/// </summary>
public sealed class SteadyBot : Bot
{
    public const float LaneA = 240f, LaneB = 248f, DwellMin = 3f, DwellMax = 7f, Tilt = 0.3f;

    readonly Ironlane.Engine.Rng random;
    bool onB;
    float switchAt = float.NaN;

    public SteadyBot(Ironlane.Engine.Rng random) { this.random = random; }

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
        if (float.IsNaN(switchAt)) { onB = random.value < 0.5f; switchAt = view.time + random.Range(DwellMin, DwellMax); }
        if (view.time >= switchAt) { onB = !onB; switchAt = view.time + random.Range(DwellMin, DwellMax); }
        controls.Steer(TiltTowards(view.car.X, onB ? LaneB : LaneA, Tilt));
    }
}
