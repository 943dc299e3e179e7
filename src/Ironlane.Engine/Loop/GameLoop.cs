namespace Ironlane.Engine;

/// <summary>
/// One frame: input, time, fixed physics steps, starts, updates, routines, delayed calls, late updates,
/// then removals and a requested scene change. Drawing is the window's, after the frame.
/// </summary>
public sealed class GameLoop
{
    const int MaxPhysicsSteps = 8;
    readonly GameContext context;
    double physicsDebt;

    public GameLoop(GameContext context) { this.context = context; }

    public GameContext Context => context;
    public int physicsSteps { get; private set; }

    public void Start(int sceneIndex) => context.Scenes.Activate(sceneIndex);

    public void Frame(float rawDelta)
    {
        var scene = context.Scenes.activeScene ?? throw new InvalidOperationException("start a scene first");
        var time = context.Time;

        // 1. Input (a full-screen ad takes it all), then the pointer reaches the UI.
        context.Input.blocked = context.Ads.overlay != null;
        context.Input.BeginFrame(Math.Clamp(rawDelta, 0f, time.maximumDeltaTime));
        context.UI.Process(scene, context.Input);

        // 2. Time.
        time.Advance(rawDelta);

        // 3. Physics in fixed steps of scaled time.
        physicsSteps = 0;
        if (time.timeScale > 0)
        {
            physicsDebt += time.deltaTime;
            while (physicsDebt >= time.fixedDeltaTime - 1e-7 && physicsSteps < MaxPhysicsSteps)
            {
                scene.physics.Step(time.fixedDeltaTime);
                physicsDebt -= time.fixedDeltaTime;
                physicsSteps++;
            }
            if (physicsSteps == MaxPhysicsSteps) physicsDebt = 0;
        }

        // 4 to 8.
        scene.RunStarts();
        scene.RunUpdates();
        scene.routines.Tick();
        scene.delayed.Tick();
        context.Ads.Tick(time.unscaledTimeD);
        scene.RunLateUpdates();

        // 9. End of frame.
        scene.RunRemovals();
        scene.Compact();
        context.Scenes.TickBackground(time.unscaledDeltaTime);
        context.Scenes.ApplyPending();
        context.Prefs.Tick(time.unscaledTimeD);
        context.Settings.Tick(context.Screen, time.unscaledTimeD);
    }
}
