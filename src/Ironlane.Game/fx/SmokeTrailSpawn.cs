using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>On a rocket: hangs a smoke trail off its tail when it is launched.</summary>
public sealed class SmokeTrailSpawn : Component
{
    public ObjectTemplate? trail;
    /// <summary>The point the smoke comes from (the rocket's nozzle); the rocket itself when empty.</summary>
    public Transform? tail;

    protected override void Start()
    {
        if (trail == null) return;
        var from = tail ?? transform;
        var copy = Instantiate(trail, from.position, Quaternion.Identity);
        copy.GetComponent<SmokeTrail>()?.Follow(from);
    }
}
