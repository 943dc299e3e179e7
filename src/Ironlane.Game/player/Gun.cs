using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Fx;
using Ironlane.Game.Opponents;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Player;

/// <summary>
/// A hitscan gun: fires every fireRate seconds while the gun button is held (the countdown keeps its
/// remaining time across releases), and on its own every fr seconds when tagged "enemeygun".
/// </summary>
public sealed class Gun : Component
{
    public SceneObject? firepoint;
    public ObjectTemplate? muzzleflash;
    public ObjectTemplate? bulletline;
    public float fireRate = 0.2f;
    float nextFire;
    public float fr = 0.5f;
    RaycastHit hit;
    public ObjectTemplate? hitparticle;
    public float gundamage;

    protected override void Start()
    {
        if (tag == "enemeygun") StartRoutine(Automatic());
    }

    IEnumerator Automatic()
    {
        while (true)
        {
            yield return Wait(fr);
            Fire();
        }
    }

    protected override void Update()
    {
        var panel = FindFirst<playpanel>();
        if (panel == null || !panel.fire) return;
        nextFire -= Time.deltaTime;
        if (nextFire < 0f)
        {
            Fire();
            nextFire = fireRate;
        }
    }

    /// <summary>One shot: flash, tracer, a 500-unit ray, and on a strike the hit effect and the damage.</summary>
    public void Fire()
    {
        if (!firepoint.Exists()) return;
        context.Stats.Count("shots");
        var muzzle = firepoint!.transform;
        var from = muzzle.position;
        if (muzzleflash != null) Instantiate(muzzleflash, from, muzzle.rotation);
        if (bulletline != null) Instantiate(bulletline, from, Quaternion.Identity);

        if (!Physics.Raycast(from, muzzle.forward, 500f, out hit)) return;

        // The struck object is the body the collider belongs to: damage components sit on car roots.
        var struck = hit.collider.sceneObject;
        var body = hit.rigidbody != null ? hit.rigidbody.sceneObject : struck;
        if (hitparticle != null)
        {
            var fx = Instantiate(hitparticle, hit.point, Quaternion.Identity);
            fx.transform.SetParent(body.transform, true);
        }
        if (struck.tag == "enemey")
        {
            context.Stats.Count("hits");
            body.GetComponent<EnemyCarDamageManager>()?.hit(gundamage);
            if (tag != "enemeygun")
            {
                FindFirst<HitMarkers>()?.Landed(body, hit.point);
                SoundCues.Play(this, Cue.HitLanded);
            }
        }
        if (struck.tag == "player") body.GetComponent<damageplayer>()?.hiting(gundamage);
    }
}
