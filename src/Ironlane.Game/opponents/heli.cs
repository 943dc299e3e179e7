using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Opponents;

/// <summary>
/// The helicopter gunship: flies its waypoint loop facing the player car, fires rockets for 20 seconds and
/// bullets for the next 20, and is shot down by the player's rockets for diamonds by car code, once.
/// </summary>
public sealed class heli : Component
{
    const float CycleLength = 40f, PhaseLength = 20f, BulletRate = 0.2f, ShotForce = 2000f, Arrived = 0.5f;

    public SceneObject? othercar;
    public ObjectTemplate? rocket;
    public ObjectTemplate? bullets;
    public float fw = 2f;
    public SceneObject? firstpoint, target;
    public SceneObject? secondpoint;
    public float timer;
    public float fireRate = 0.5f;
    float nextFire = 1f;
    public float damage;
    public RaycastHit hit;
    /// <summary>Raised when a helicopter has reached the spawner's hover point.</summary>
    public static bool move;
    public float health;
    public Transform[] points = Array.Empty<Transform>();
    public int pointindex;
    public float speed;
    public Vector3 torque;
    /// <summary>Shot down: the wreck pays nothing more, whatever strikes it while it falls.</summary>
    bool downed;
    /// <summary>Health at start: the hit marker's bar shows what is left of it.</summary>
    internal float fullHealth;

    internal float nextFireValue => nextFire;

    protected override void Start()
    {
        target = FindWithTag("point1");
        firstpoint = target;
        secondpoint = FindWithTag("point2");
        othercar = FindWithTag("player");
        fullHealth = health;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var waypoint = points.Length > 0 ? points[pointindex % points.Length] : null;
        if (waypoint.Exists())
            transform.position = MoveTowards(transform.position, waypoint!.position, speed * dt);

        if (othercar.Exists()) transform.LookAt(othercar!.transform);

        if (waypoint.Exists() && Vector3.Distance(transform.position, waypoint!.position) < Arrived)
            pointindex = (pointindex % points.Length + 1) % points.Length;

        timer += dt;
        if (timer < PhaseLength)
        {
            nextFire -= dt;
            if (nextFire < 0f)
            {
                rocketfire();
                nextFire = fireRate;
            }
        }
        if (timer > PhaseLength)
        {
            nextFire -= dt;
            if (nextFire < 0f)
            {
                bulletfire();
                nextFire = BulletRate;
            }
        }
        if (timer >= CycleLength) timer = 0f;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }

    public void rocketfire() => Shoot(rocket);

    public void bulletfire() => Shoot(bullets);

    void Shoot(ObjectTemplate? template)
    {
        if (template == null || transform.childCount == 0) return;
        var muzzle = transform.GetChild(0);
        var copy = Instantiate(template, muzzle.position, Quaternion.Identity);
        if (!othercar.Exists()) return;
        copy.transform.LookAt(othercar!.transform);
        if (othercar.transform.childCount == 0) return;
        Vector3 d = othercar.transform.GetChild(0).position - copy.transform.position;
        if (d.LengthSquared() < 1e-10f) return;
        copy.GetComponent<RigidBody>()?.AddForce(Vector3.Normalize(d) * ShotForce, ForceMode.Force);
    }

    /// <summary>Kept for scenes that want a steady rocket barrage; nothing starts it.</summary>
    public IEnumerator rocketfirewait()
    {
        while (true)
        {
            yield return Wait(fw);
            rocketfire();
        }
    }

    public void hitrocket(int damage)
    {
        if (downed) return;
        health -= damage;
        SoundCues.Play(this, Cue.HitLanded);
        if (health > 0f) return;
        int reward = Prefs.GetInt(StoredKeys.car, 0) switch
        {
            110 => 50,
            120 => 70,
            130 => 90,
            140 => 100,
            _ => 0,
        };
        if (reward == 0) return;

        downed = true;
        enabled = false;
        SoundCues.Play(this, Cue.Wreck);
        var fall = GetComponent<helimovement>();
        if (fall != null) fall.enabled = true;
        var gm = FindFirst<Gamemanager>();
        if (gm != null)
        {
            gm.diamond = Balances.Add(gm.diamond, reward);
            gm.helikilled = true;
        }
        // The wreck falls and spins on a plain body: the one it flew on, set free, or a new one.
        var body = GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        body.isKinematic = false;
        body.useGravity = true;
        torque = new Vector3(Random.RangeInclusive(-1000, 1999), Random.RangeInclusive(-1000, 1999), Random.RangeInclusive(-1000, 1999));
        body.AddTorque(torque, ForceMode.Impulse);
        Destroy(sceneObject, 2f);
    }
}
