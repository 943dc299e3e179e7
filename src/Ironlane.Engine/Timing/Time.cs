namespace Ironlane.Engine;

/// <summary>The clocks of one run. Scaled values stop while timeScale is 0; per-frame steps still run.</summary>
public sealed class Time
{
    float scale = 1f;
    bool smoothStarted;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Frame time smoothed over recent frames, scaled like deltaTime.</summary>
    public float smoothDeltaTime { get; private set; }
    public float time => (float)timeD;
    public float unscaledTime => (float)unscaledTimeD;
    /// <summary>Scaled time at full precision: the clock timed waits are measured against.</summary>
    public double timeAsDouble => timeD;
    public int frameCount { get; private set; }
    public float fixedDeltaTime { get; } = 1f / 60f;
    public float maximumDeltaTime { get; } = 0.1f;

    /// <summary>Frames per second the window aims at; -1 leaves it to the display.</summary>
    public int targetFrameRate { get; set; } = -1;

    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0 ? value : scale;
    }

    /// <summary>
    /// A full-screen ad is on screen: the game's clock stands still as at time scale 0, while
    /// <see cref="timeScale"/> keeps the game's own value and the unscaled clock runs on.
    /// </summary>
    internal bool suspended { get; set; }

    internal double timeD { get; private set; }
    internal double unscaledTimeD { get; private set; }
    float smoothUnscaled;

    internal void Advance(float rawDelta)
    {
        float dt = Math.Clamp(float.IsFinite(rawDelta) ? rawDelta : 0f, 0f, maximumDeltaTime);
        float running = suspended ? 0f : scale;
        unscaledDeltaTime = dt;
        deltaTime = dt * running;
        if (!smoothStarted) { smoothUnscaled = dt; smoothStarted = true; }
        else smoothUnscaled += (dt - smoothUnscaled) * 0.2f;
        smoothDeltaTime = smoothUnscaled * running;
        timeD += deltaTime;
        unscaledTimeD += dt;
        frameCount++;
    }
}
