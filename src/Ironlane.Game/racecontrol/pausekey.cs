using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// The pause key (P, or what the player bound; Start on a gamepad) pauses a running race as the back key does:
/// time stands still, the in-race panel makes way for the pause panel, and no advertisement is asked for.
/// On the pause panel it presses resume. Each press toggles once, however long it is held. A race the player
/// could not pause with the pause button (under the revive offer, after the race) is left alone.
/// </summary>
public sealed class pausekey : Component
{
    /// <summary>The race's pause button: while the player could press it, the race can be paused.</summary>
    public Button? pause;
    public Button? resume;
    public SceneObject? gameplay;
    public SceneObject? pausepanel;

    protected override void Update()
    {
        if (!Input.GetActionDown(InputAction.Pause)) return;
        if (resume != null && context.UI.focus.CanReach(scene, resume)) context.UI.Tap(resume);
        else PauseNow();
    }

    /// <summary>Pauses as the back key does, when the race is running; false when it was not.</summary>
    public bool PauseNow()
    {
        if (pause == null || !context.UI.focus.CanReach(scene, pause)) return false;
        Time.timeScale = 0f;
        gameplay?.SetActive(false);
        pausepanel?.SetActive(true);
        return true;
    }
}
