using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Opponents;

/// <summary>
/// The duel rival's gun. It neither aims nor times itself: each <see cref="fire"/> is one instant ray along the
/// muzzle; a hit on the player car takes a share of the duel health bar that depends on the race mode, and an
/// empty bar ends the duel as lost.
/// </summary>
public sealed class EnemeyGun : Component
{
    const float Range = 5000f;

    public ObjectTemplate? firepoint;
    public Image? healthbar;
    public ObjectTemplate? hitparticle;
    public ObjectTemplate? bullet;
    public static bool finish;
    public SceneObject? ecar;
    public Transform? pos;
    public Transform? enemeycar;
    RaycastHit hit;
    /// <summary>Shots that struck the player car, for the duel's result panel.</summary>
    public int hits;

    /// <summary>Development aid: the muzzle's line of fire, drawn in red when a line is attached.</summary>
    public LineRenderer? debugray;

    protected override void Update()
    {
        if (debugray == null || !pos.Exists()) return;
        debugray.SetPosition(0, pos!.position);
        debugray.SetPosition(1, pos.position + pos.forward * 60f);
    }

    public void fire()
    {
        if (sceneObject.tag != "enemeygun") return;
        if (!pos.Exists() || firepoint == null) return;
        Instantiate(firepoint, pos!.position, Quaternion.Identity);

        if (!Physics.Raycast(pos.position, pos.forward, Range, out hit)) return;
        if (debugray != null)
        {
            debugray.SetPosition(0, transform.position);
            debugray.SetPosition(1, hit.point);
        }
        if (hit.collider.tag != "player") return;
        hits++;

        if (bullet == null) return;
        var tracer = Instantiate(bullet, pos.position, Quaternion.Identity);
        var line = tracer.GetComponentInChildren<LineRenderer>();
        if (line == null) return;
        line.SetPosition(0, pos.position);
        line.SetPosition(1, hit.point);
        tracer.transform.position = Vector3.Zero;

        if (hitparticle == null || !ecar.Exists()) return;
        Instantiate(hitparticle, hit.point, Quaternion.Identity, ecar!.transform);

        if (healthbar == null) return;
        var ai = FindFirst<CarAI>();
        if (ai == null) return;
        float before = healthbar.fillAmount;
        if (ai.levelboss == 5) healthbar.fillAmount -= 0.2f;
        if (Prefs.GetInt(StoredKeys.tournment, 0) == 2) healthbar.fillAmount -= 0.05f;
        if (Prefs.GetInt(StoredKeys.streetrace, 0) == 1) healthbar.fillAmount -= 0.01f;
        // the duel bar stands for the player's health here: the share taken is the hit's size
        FindFirst<Fx.HurtFeedback>()?.Hurt((before - healthbar.fillAmount) * 100f, DamageSource.EnemyGuns);
        SoundCues.Play(this, Cue.HitTaken);

        if (healthbar.fillAmount > 0f) return;
        finish = true;
        var manager = FindFirst<gamemanager>();
        if (manager == null) return;
        manager.levelfail = true;
        var road = FindFirst<RoadMOvment>();
        if (road == null) return;
        road.enabled = false;
        var body = transform.Parent?.sceneObject.GetComponent<RigidBody>();
        if (body != null) body.isKinematic = true;
    }
}
