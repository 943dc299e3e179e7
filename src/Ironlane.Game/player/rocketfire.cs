using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Player;

/// <summary>
/// The rocket launcher: while the rocket button is held and the battle has rockets left, one rocket per
/// fireRate seconds; it homes on the helicopter when one is up, otherwise it flies straight ahead.
/// </summary>
public sealed class rocketfire : Component
{
    const float HomingSpeed = 20f, StraightSpeed = 30f;

    public ObjectTemplate? genraterocket;
    public SceneObject? rocketpos;
    public SceneObject? hitpos;
    public SceneObject? helicaptore;
#pragma warning disable CS0414 // unread state kept with the component's data
    RaycastHit hit = default;
#pragma warning restore CS0414
    public SceneObject? target;
    public SceneObject? go;
    /// <summary>Creation numbers of the lives <see cref="go"/> and <see cref="target"/> had when they were taken:
    /// pooled rockets and gunships come back as new ones.</summary>
    long goId, targetId;
    public float fireRate = 1f;
    public float nextFire = 0f;
    public bool fire;

    protected override void Update()
    {
        nextFire -= Time.deltaTime;

        if (nextFire < 0f)
        {
            var panel = FindFirst<playpanel>();
            var gm = panel != null && panel.rocketfire ? FindFirst<Gamemanager>() : null;
            if (gm != null && gm.rocket > 0)
            {
                gm.rocket -= 1;
                Launch();
                nextFire = fireRate;
            }
        }

        if (fire && go.Exists(goId) && target.Exists(targetId)) Home(go!, target!.transform.position);
    }

    /// <summary>
    /// Turns the rocket to its target and sends it there at the homing speed through its own body, so the
    /// physics sees it fly into what it meets; a rocket no longer steered flies on along its last heading.
    /// </summary>
    void Home(SceneObject rocket, Vector3 at)
    {
        rocket.transform.LookAt(at);
        var body = rocket.GetComponent<RigidBody>();
        float dt = Time.deltaTime;
        if (body == null)
        {
            rocket.transform.position = MoveTowards(rocket.transform.position, at, HomingSpeed * dt);
            return;
        }
        if (dt <= 0f) return;
        var d = at - rocket.transform.position;
        float len = d.Length();
        body.velocity = len < 1e-6f ? Vector3.Zero : d / len * MathF.Min(HomingSpeed, len / dt);
    }

    void Launch()
    {
        if (genraterocket == null || !rocketpos.Exists()) return;
        var at = rocketpos!.transform.position;
        var chopper = FindWithTag("heli");
        if (chopper != null)
        {
            go = Instantiate(genraterocket, at, Quaternion.Identity);
            goId = go.id;
            target = chopper.transform.childCount > 0 ? chopper.transform.GetChild(0).sceneObject : null;
            targetId = target?.id ?? 0;
            if (target != null) go.transform.LookAt(target.transform.position);
            fire = true;
            return;
        }
        var rocket = Instantiate(genraterocket, at, Quaternion.Identity);
        var body = rocket.GetComponent<RigidBody>();
        if (body != null) body.velocity = rocket.transform.forward * StraightSpeed;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
