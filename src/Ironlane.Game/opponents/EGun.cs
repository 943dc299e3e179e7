/*
 * Runs a timed hitscan gun: Start launches the firewait routine, which calls fire after each
 * pause. A shot spawns its flash and tracer first, then casts one ray and hands gundamage to the
 * EnemyCarDamageManager or damageplayer on the object struck. EnemyCarDamageManager reaches back
 * when a car is wrecked, raising isfire and disabling a gun.
 */
using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Opponents;

/// <summary>
/// A self-firing gun: tagged "enemeygun" it shoots every <see cref="fr"/> seconds along its muzzle and damages
/// the player car or an enemy car that it hits, until <see cref="isfire"/> is raised.
/// </summary>
public sealed class EGun : Component
{
    const float Range = 500f;
    static readonly Vector3 TracerEnd = new(0f, 0f, -30f);

    public ObjectTemplate? muzzleflash;
    public ObjectTemplate? bulletline;
    public ObjectTemplate? hitparticle;
    public SceneObject? firepoint;
    public float fr = 1;
    public float gundamage;
    public bool isfire;
    RaycastHit hit;

    protected override void Start()
    {
        if (sceneObject.tag == "enemeygun") StartRoutine(firewait());
    }

    IEnumerator firewait()
    {
        while (true)
        {
            // The wait comes before the shot, so the first one falls fr seconds after Start; fr is
            // read again on each pass.
            yield return Wait(fr);
            fire();
        }
    }

    public void fire()
    {
        // Tested per shot rather than in the loop, so firewait keeps ticking and lowering the flag
        // lets a later tick shoot.
        if (isfire) return;
        if (!firepoint.Exists() || muzzleflash == null) return;
        var muzzle = firepoint!.transform;
        Instantiate(muzzleflash, muzzle.position, muzzle.rotation);

        if (bulletline == null) return;
        var tracer = Instantiate(bulletline, muzzle.position, Quaternion.Identity);
        var line = tracer.GetComponentInChildren<LineRenderer>();
        if (line == null) return;
        line.SetPosition(1, TracerEnd);
        tracer.transform.SetParent(transform, true);

        if (!Physics.Raycast(muzzle.position, muzzle.forward, Range, out hit)) return;
        if (hitparticle == null) return;
        Instantiate(hitparticle, hit.point, Quaternion.Identity, hit.transform);

        if (hit.collider.tag == "enemey")
        {
            var car = hit.transform.sceneObject.GetComponent<EnemyCarDamageManager>();
            if (car == null) return;
            car.hit(gundamage);
        }
        if (hit.collider.tag == "player")
        {
            var player = hit.transform.sceneObject.GetComponent<damageplayer>();
            if (player == null) return;
            player.hiting(gundamage);
        }
    }
}
