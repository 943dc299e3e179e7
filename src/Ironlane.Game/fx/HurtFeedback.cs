using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Fx;

/// <summary>
/// What the player feels of a hit taken: every hit flashes the screen's edge; a ram or a rocket also shakes
/// the camera a little. The kind of hit is the death recap's: told by the component whose step dealt it.
/// </summary>
public sealed class HurtFeedback : Component
{
    public EdgeFlash? flash;
    public CameraShake? shake;
    /// <summary>Shake strength (0..1) of a ram and of a rocket.</summary>
    public float ramShake = 0.75f, rocketShake = 1f;

    public void Hurt(float damage, DamageSource source)
    {
        flash?.Flash(damage);
        float kick = source switch
        {
            DamageSource.Rams => ramShake,
            DamageSource.GunshipRockets => rocketShake,
            _ => 0f,
        };
        if (kick > 0f) shake?.Kick(kick);
    }
}
