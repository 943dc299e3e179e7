using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// When the window loses the focus a running race pauses, as with the pause key. Getting the focus back leaves
/// the pause panel up until the player resumes. A race already standing still (paused, the revive offer, a
/// result panel) is left as it is.
/// </summary>
public sealed class focuspause : Component
{
    public pausekey? keys;

    protected override void Update()
    {
        if (Input.focusLost) keys?.PauseNow();
    }
}
