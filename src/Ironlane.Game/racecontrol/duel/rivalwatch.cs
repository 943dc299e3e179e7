using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Asks for a re-staging when the rival has left the fight: more than <see cref="maxgap"/> ahead of or behind
/// the player car. The request falls due 2.5 seconds later; one request at a time, none once the duel is decided.
/// </summary>
public sealed class rivalwatch : Component
{
    public CarAI? ai;
    public gamemanager? manager;
    public float maxgap = 60f;
    public bool asked;

    protected override void Update()
    {
        if (ai == null || !ai.player.Exists()) return;
        float gap = MathF.Abs(ai.player!.transform.position.Z - ai.transform.position.Z);
        if (gap <= maxgap) { asked = false; return; }
        if (asked || !ai.enabled || (manager != null && manager.levelfail)) return;
        asked = true;
        ai.startwaitgenrate();
    }
}
