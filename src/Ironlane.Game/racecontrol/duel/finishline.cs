using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.RaceControl;

/// <summary>Carries the finish line towards the cars with the road, at the road's own speed; it stands when the road stands.</summary>
public sealed class finishline : Component
{
    public RoadMOvment? road;

    protected override void Update()
    {
        if (road == null || !road.isActiveAndEnabled) return;
        var p = transform.position;
        transform.position = p with { Z = p.Z - road.maxspeed * Time.smoothDeltaTime };
    }
}
