using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Brings the rival back into the fight when it is more than <see cref="maxgap"/> ahead of or behind the player
/// car: it asks for a re-staging (due 2.5 seconds later), and once the rival has been staged it rejoins as a
/// pursuer, alongside the player's rear. One request at a time, none once the duel is decided.
/// A rival pressed against the player's side never draws a new move while the contact lasts; after
/// <see cref="maxalongside"/> seconds of that (0: never) it is brought back in the same way.
/// </summary>
public sealed class rivalwatch : Component
{
    public CarAI? ai;
    public gamemanager? manager;
    public float maxgap = 80f;
    public float maxalongside;
    public bool asked;
    float alongside;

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
        alongside = ai.currentstate == CarState.equal && ai.iscolide ? alongside + Time.deltaTime : 0f;
        bool stuck = maxalongside > 0f && alongside > maxalongside;
        if (gap <= maxgap && !stuck) return;
        alongside = 0f;
        asked = true;
        ai.startwaitgenrate();
    }
}
