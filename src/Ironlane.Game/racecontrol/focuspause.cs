using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// When the window loses the focus, a running race is paused through its pause button, as if the player had
/// pressed it. Getting the focus back leaves the pause panel up until the player resumes. A race already
/// standing still (paused, the revive offer, a result panel) is left as it is.
/// </summary>
public sealed class focuspause : Component
{
    public Button? pause;

    protected override void Update()
    {
        if (Input.focusLost && pause != null && context.UI.focus.CanReach(scene, pause)) context.UI.Tap(pause);
    }
}
