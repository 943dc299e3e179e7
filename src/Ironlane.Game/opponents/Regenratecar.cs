using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Opponents;

/// <summary>
/// Re-stages a duel: puts the rival 40 units behind the player car and to its side, draws it up until the gap is
/// at most 1, resets the rival's driving and releases both cars half a second later. Sits on the player car.
/// </summary>
public sealed class Regenratecar : Component
{
    public SceneObject? recar;
    public static bool genrate;
    public Vector3 temp;
    public SceneObject? mainpal;
    public float distance;
    public bool agymove;
    public bool slowmove;

    protected override void Update()
    {
        if (genrate)
        {
            if (mainpal == null) return;
            mainpal.SetActive(false);
            var body = GetComponent<RigidBody>();
            if (body == null) return;
            body.velocity = Vector3.Zero;
            if (recar == null) return;
            recar.SetActive(true);
            slowmove = true;
            body.isKinematic = true;
            genrate = false;
            resetcar();
            StartRoutine(genratewaite());
        }

        if (agymove)
        {
            if (recar == null) return;
            var rival = recar.transform;
            var p = rival.position;
            float playerZ = transform.position.Z;
            rival.position = new Vector3(p.X, p.Y, p.Z + (playerZ - p.Z) * MathF.Min(Time.deltaTime, 1f));
            distance = playerZ - rival.position.Z;
            if (distance <= 1f)
            {
                agymove = false;
                slowmove = false;
                var ai = recar.GetComponent<CarAI>();
                if (ai == null) return;
                ai.resetvalues();
                StartRoutine(waitforchal());
            }
        }
    }

    /// <summary>Puts the rival 40 behind the player car, 4 to the side towards the road's middle, and starts the draw-up.</summary>
    public void resetcar()
    {
        if (recar == null) return;
        var me = transform.position;
        var rival = recar.transform;
        rival.position = new Vector3(me.X, 5f, me.Z - 40f);
        var p = rival.position;
        rival.position = me.X >= 244f ? p with { X = p.X - 4f } : p with { X = p.X + 4f };
        var ai = recar.GetComponent<CarAI>();
        if (ai == null) return;
        ai.enabled = false;
        agymove = true;
    }

    IEnumerator genratewaite()
    {
        yield return new WaitForSeconds(0f);
        var road = FindFirst<RoadMOvment>();
        if (road != null) road.ECar = recar;
    }

    IEnumerator waitforchal()
    {
        if (mainpal == null) yield break;
        mainpal.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        var body = GetComponent<RigidBody>();
        if (body == null) yield break;
        body.isKinematic = false;
        var control = GetComponent<CARCONTROLL>();
        if (control == null) yield break;
        control.enabled = true;
        var ai = recar?.GetComponent<CarAI>();
        if (ai != null) ai.enabled = true;
    }
}
