using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Orbit camera: looks at the target and circles it about the vertical by a fixed angle per frame.</summary>
public sealed class CameraRoate : Component
{
    public Transform? target;
    public float speed;

    protected override void Update()
    {
        if (target == null) return;
        transform.LookAt(target);
        transform.RotateAround(target.position, Vector3.UnitY, speed);
    }
}
