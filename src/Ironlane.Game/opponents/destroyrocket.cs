using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Fx;
using Ironlane.Game.Player;

namespace Ironlane.Game.Opponents;

/// <summary>A rocket's impact: by the tag it touches it vanishes, explodes, hurts the player or the helicopter; unspent, it expires after 10 seconds.</summary>
public sealed class destroyrocket : Component
{
    public ObjectTemplate? explosion;
    public int rocketdamage;

    protected override void Update() => Destroy(sceneObject, 10f);

    protected override void OnCollisionEnter(Collision collision) => RocketImpact.Strike(this, collision, explosion, rocketdamage);
}

/// <summary>The contact table the two rocket impacts share.</summary>
internal static class RocketImpact
{
    /// <summary>Acts on one contact; false when the tag is none of the four and the rocket flies on.</summary>
    public static bool Strike(Component rocket, Collision collision, ObjectTemplate? explosion, int damage)
    {
        var other = collision.sceneObject;
        switch (other.tag)
        {
            case "enemey":
                rocket.Destroy(rocket.sceneObject);
                if (rocket.sceneObject.CompareTag("garirocket")) rocket.FindFirst<HitMarkers>()?.Landed(Struck(collision), FirstPoint(rocket, collision));
                return true;
            case "player":
                rocket.Destroy(rocket.sceneObject);
                if (explosion != null) rocket.Instantiate(explosion, other.transform.position, Quaternion.Identity);
                other.GetComponent<damageplayer>()?.hiting(damage);
                return true;
            case "ground":
                Explode(rocket, collision, explosion);
                rocket.Destroy(rocket.sceneObject);
                return true;
            case "heli":
                Explode(rocket, collision, explosion);
                var h = rocket.FindFirst<heli>();
                if (h == null) return true;
                h.hitrocket(damage);
                if (rocket.sceneObject.CompareTag("garirocket")) rocket.FindFirst<HitMarkers>()?.Landed(h.sceneObject, FirstPoint(rocket, collision));
                rocket.Destroy(rocket.sceneObject);
                return true;
            default:
                return false;
        }
    }

    public static SceneObject? Explode(Component rocket, Collision collision, ObjectTemplate? effect)
    {
        if (effect == null) return null;
        return rocket.Instantiate(effect, FirstPoint(rocket, collision), Quaternion.Identity);
    }

    /// <summary>The car a rocket met: the body its collider belongs to, where the car's damage sits.</summary>
    static SceneObject Struck(Collision collision) => collision.rigidbody != null ? collision.rigidbody.sceneObject : collision.sceneObject;

    public static Vector3 FirstPoint(Component rocket, Collision collision) =>
        collision.contacts.Length > 0 ? collision.contacts[0].point : rocket.transform.position;
}
