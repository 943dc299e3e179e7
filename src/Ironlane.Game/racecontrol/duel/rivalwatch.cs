using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Brings the rival back into the fight when it is more than <see cref="maxgap"/> ahead of or behind the player
/// car: it asks for a re-staging (due 2.5 seconds later), and once the rival has been staged it rejoins as a
/// pursuer, alongside the player's rear. One request at a time, none once the duel is decided.
/// </summary>
public sealed class rivalwatch : Component
{
    public CarAI? ai;
    public gamemanager? manager;
    public float maxgap = 80f;
    public bool asked;

    protected override void Update()
    {
        if (ai == null || !ai.player.Exists()) return;
        if (asked)
        {
            if (ai.enabled) return;
            ai.currentstate = CarState.equal;
            asked = false;
            return;
        }
        if (!ai.enabled || (manager != null && manager.levelfail)) return;
        float gap = MathF.Abs(ai.player!.transform.position.Z - ai.transform.position.Z);
        if (gap <= maxgap) return;
        asked = true;
        ai.startwaitgenrate();
    }
}
