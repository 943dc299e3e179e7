using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>
/// Holds a car's body at rest. It also carries a wreck blast that its two shared flags set off:
/// <see cref="end"/> blows the car up where it stands, <see cref="side"/> throws it away from <see cref="pcar"/>
/// and hides it a second later.
/// </summary>
public sealed class Cardestroy : Component
{
    public static bool end;
    public RigidBody? rg;
    public float radius = 5;
    public float power = 10;
    public ObjectTemplate? explosionparticle;
    public SceneObject? car;
    public SceneObject? pcar;
    public float ctimer;
    public static bool side;
    public SceneObject? carbody;
    public Animator? car_anim;

    protected override void Update()
    {
        if (end)
        {
            if (!Blast()) return;
            rg!.AddExplosionForce(power, transform.position, radius, 3f);
            end = false;
        }
        if (side)
        {
            if (!Blast() || !pcar.Exists()) return;
            rg!.AddExplosionForce(300000f, pcar!.transform.position, radius, 4f);
            side = false;
            rg.useGravity = true;
            StartRoutine(cardisable());
        }
        if (end && side) return;
        if (rg != null) rg.velocity = Vector3.Zero;
    }

    /// <summary>Stops the car's driving, its wheel animation, and lights the blast; false when a part is missing.</summary>
    bool Blast()
    {
        var ai = GetComponent<CarAI>();
        if (ai == null) return false;
        ai.enabled = false;
        if (car_anim == null) return false;
        car_anim.SetFloat("Speed", 0f);
        if (explosionparticle == null || !car.Exists()) return false;
        Instantiate(explosionparticle, transform.position, Quaternion.Identity, car!.transform);
        return rg != null;
    }

    IEnumerator cardisable()
    {
        yield return new WaitForSeconds(1f);
        sceneObject.SetActive(false);
    }
}
