using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.Player;

/// <summary>Tracks the target along the road at a fixed height, pulling its own x into a narrow band.</summary>
public sealed class smthfollow : Component
{
    public Transform? target;
    public float distance;
    Vector3 temp;

    protected override void Update()
    {
        if (target == null) return;
        temp = target.position + target.forward * distance;
        var own = transform.position;
        temp.X = Math.Clamp(own.X, 243f, 248f);
        temp.Y = own.Y;
        transform.position = temp;
    }
}
