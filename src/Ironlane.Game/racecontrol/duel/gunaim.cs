using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Tilts the rival's muzzle up or down so that its line of fire meets the player car's body height at the
/// player's distance. It never swings sideways: the rival must line up behind the player to hit.
/// </summary>
public sealed class gunaim : Component
{
    public SceneObject? target;
    public float aimheight = 1f;

    protected override void Update()
    {
        if (!target.Exists()) return;
        var from = transform.position;
        var to = target!.transform.position;
        float ahead = to.Z - from.Z;
        if (ahead <= 0.5f) { transform.rotation = Quaternion.Identity; return; }
        float pitch = MathF.Atan2(from.Y - (to.Y + aimheight), ahead);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}
