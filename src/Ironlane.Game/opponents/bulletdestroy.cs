using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Opponents;

/// <summary>A helicopter bullet: hurts the player it touches, vanishes on the ground, flies through anything else.</summary>
public sealed class bulletdestroy : Component
{
    public float damgerate;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.sceneObject;
        if (other.CompareTag("player"))
        {
            Destroy(sceneObject);
            other.GetComponent<damageplayer>()?.hiting(damgerate);
        }
        else if (other.CompareTag("ground")) Destroy(sceneObject);
    }
}
