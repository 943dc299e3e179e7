using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Props;

/// <summary>A right-side barrier zone: raises the player's right scrape flag while the car is inside.</summary>
public sealed class particlecollison22 : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "player") return;
        var d = FindFirst<damageplayer>();
        if (d != null) d.rightcollison = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag != "player") return;
        var d = FindFirst<damageplayer>();
        if (d != null) d.rightcollison = false;
    }
}
