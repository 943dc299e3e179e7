/*
 * Eases heading and height towards the target's each frame, then rebuilds the position from them;
 * x and z follow the target without damping of their own.
 */
using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.Player;

/// <summary>Chase camera: trails the target at a distance and height, with damped heading and height, looking at it.</summary>
public sealed class smoothfollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        float wantedHeading = target.eulerAngles.Y;
        float wantedHeight = target.position.Y + height;
        float heading = transform.eulerAngles.Y;
        float currentHeight = transform.position.Y;

        heading = Euler.LerpAngle(heading, wantedHeading, rotationDamping * Time.deltaTime);
        // Closes a share of the gap, 0.04 at 2 and 0.02 s; the clamp keeps a long frame from
        // overshooting.
        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(heightDamping * Time.deltaTime, 0f, 1f);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Euler.Deg2Rad);
        // At heading 0 and distance 10 this sits 10 units behind the target on z.
        var p = target.position - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        p.Y = currentHeight;
        transform.position = p;
        transform.LookAt(target);
    }
}
