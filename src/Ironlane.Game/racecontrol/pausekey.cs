using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// The pause key (P, or what the player bound; Start on a gamepad) presses the race's pause button, and on the
/// pause panel its resume button: each press toggles once, however long it is held. A button the player could
/// not press (under the revive offer, after the race) is not pressed by the key either.
/// </summary>
public sealed class pausekey : Component
{
    public Button? pause;
    public Button? resume;

    protected override void Update()
    {
        if (!Input.GetActionDown(InputAction.Pause)) return;
        var focus = context.UI.focus;
        if (resume != null && focus.CanReach(scene, resume)) context.UI.Tap(resume);
        else if (pause != null && focus.CanReach(scene, pause)) context.UI.Tap(pause);
    }
}
