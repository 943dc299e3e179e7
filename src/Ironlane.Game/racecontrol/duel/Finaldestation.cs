/*
 * The car entering the trigger decides which static flag is set, win for the player or lose for
 * the rival, and either way StopRival disables the CarAI on Ecar.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>The finish-line trigger: records who crossed it and stops the rival's driving.</summary>
public sealed class Finaldestation : Component
{
    /// <summary>
    /// Static, so the result outlives this component; nothing here sets it back to false.
    /// </summary>
    public static bool win;
    public static bool lose;
    public SceneObject? Pcar;
    public SceneObject? Ecar;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "player")
        {
            Log.Debug("you win");
            win = true;
            StopRival();
        }
        else if (other.tag == "enemey")
        {
            Log.Debug("you lose");
            lose = true;
            StopRival();
        }
    }

    void StopRival()
    {
        var ai = Ecar?.GetComponent<CarAI>();
        if (ai != null) ai.enabled = false;
    }
}
