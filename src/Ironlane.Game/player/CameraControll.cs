using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Moves its camera along world z by the vertical input axis, a fixed step per frame.</summary>
public sealed class CameraControll : Component
{
    protected override void Update()
    {
        float v = Input.GetAxisRaw("Vertical");
        transform.position += new Vector3(0f, 0f, -v);
    }
}
