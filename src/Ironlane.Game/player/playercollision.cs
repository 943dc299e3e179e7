/*
 * A contact starts the ctime clock through takar and pushes the body away; Update then runs the
 * clock, makes the body kinematic and finally releases it and resets both fields.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Knocks its body back from a contact, then holds it still: kinematic from 1 s to 2 s after.</summary>
public sealed class playercollision : Component
{
    public float ctime = 0f;
    public bool takar;
    Vector3 dir;

    protected override void Update()
    {
        if (!takar) return;
        ctime += Time.deltaTime;
        var body = GetComponent<RigidBody>();
        if (ctime >= 1f && body != null) body.isKinematic = true;
        if (ctime >= 2f)
        {
            takar = false;
            if (body != null) body.isKinematic = false;
            ctime = 0f;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        takar = true;
        Log.Debug(collision.sceneObject.name);
        if (collision.contacts.Length == 0) return;
        // Points from the body to the contact, hence the minus below; a contact 0.5 away gives a
        // force of 50.
        dir = collision.contacts[0].point - transform.position;
        GetComponent<RigidBody>()?.AddForce(-dir * 100f);
    }
}
