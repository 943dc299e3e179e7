using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Props;

/// <summary>A left-side barrier zone: raises the player's left scrape flag while the car is inside.</summary>
public sealed class particlecollision : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "player") return;
        var d = FindFirst<damageplayer>();
        if (d != null) d.leftcollision = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag != "player") return;
        var d = FindFirst<damageplayer>();
        if (d != null) d.leftcollision = false;
    }
}
