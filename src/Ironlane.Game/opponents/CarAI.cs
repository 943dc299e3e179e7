/*
 * Update works through numbered steps in a fixed order: knockback, the gap to the player, then for
 * each state an entry test followed by its behaviour. The entry tests repeat on every frame the
 * gap lies in their band, so their resets hold for the whole stay. OnCollisionEnter only arms the
 * knockback, and Update plays it out over the next frames. A missing reference returns early and
 * drops the remaining steps of that frame.
 */
using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.Opponents;

/// <summary>
/// The rival's place: forward is ahead of the player, back is well behind, and equal is 1 to 6
/// units behind along Z.
/// </summary>
public enum CarState { equal = 0, forward = 1, back = 2 }

/// <summary>
/// The duel rival's driving. Each frame it places itself against the player car by the gap along the road:
/// ahead it holds speed and weaves, alongside the player's rear it drops back or swerves into the player's lane,
/// well behind it follows the player's lane and fires. A contact with the player throws it back along
/// <see cref="anim_curve"/>.
/// </summary>
public sealed class CarAI : Component
{
    /// <summary>
    /// A gap in no band, such as 0 or 6.5, keeps the last state, so small changes at an edge do not
    /// flip it back and forth.
    /// </summary>
    const float ForwardBand = -3.2f, EqualLow = 1f, EqualHigh = 6f, BackBand = 7f;
    const float KnockForce = 15000f, KnockTime = 0.3f, NearGap = 2.5f;

    public Curve? anim_curve;
    public float curvetimer;
    public SceneObject? player;
    public SceneObject? Ecar;
    public SceneObject? destruction;
    public RigidBody? rg;
    public CarState currentstate = CarState.equal;
    public float equaltimer;
    public float speed;
    public float backtimer;
    public float forwardtimer;
    public bool istrue;
    /// <summary>
    /// The manoeuvre alongside: 1 swerves into the player's lane, 2 drops back.
    /// </summary>
    public int genrate;
    public Image? healthbar;
    /// <summary>
    /// Static, so one value serves all rivals. Entering back raises it, and the equal state lowers
    /// it.
    /// </summary>
    public static bool carfire;
    public bool isgenrate;
    float fireRate = 0.2f;
    float nextFire;
    public bool equal;
    /// <summary>
    /// Sideways gap without a sign; distance1 is the signed gap along Z.
    /// </summary>
    public float distance;
    public bool pechy;
    public bool moveable;
    public float distance1;
    public int move;
    public bool janydo;
    public bool takarmari;
    public float ctimer;
    public Vector3 dir;
    public bool forwradgye;
    public float prev_pos, currt_pos;
    public bool iscolide;
    public bool rightmove, leftmove;
    public bool idrodr;
    public bool bharmove;
    public float rtlf;
    /// <summary>
    /// Phases of the wide weave, move1 while the rival's X is above the player's and move2
    /// otherwise: 1 heads for the outer limit, 2 for oneside.
    /// </summary>
    public float move1 = 1f;
    public float move2 = 2f;
    public SceneObject? oneside;
    public int levelboss;
    public bool brabr;
    public bool pechygai;
    public bool aggygai;
    public bool aftrcollision;
    public float timer1;

    protected override void Start()
    {
        levelboss = Prefs.GetInt(StoredKeys.bosslevel, 0);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;

        // 1. Knockback.
        if (takarmari)
        {
            ctimer += dt;
            curvetimer += dt;
            if (rg == null || anim_curve == null) return;
            // The curve is read at the time since contact, so it shapes the push over its 0.3
            // seconds. The driving steps below still run meanwhile.
            rg.AddForce(dir * KnockForce * anim_curve.Evaluate(curvetimer), ForceMode.Force);
            if (ctimer > KnockTime) takarmari = false;
        }
        if (!takarmari) aftrcollision = true;

        // 2. Longitudinal gap.
        if (!player.Exists()) return;
        var target = player!.transform.position;
        // Negative when the rival is ahead: player at Z 100 and rival at 104 give -4, which is
        // forward.
        distance1 = target.Z - transform.position.Z;

        // 3. Enter forward.
        if (distance1 <= ForwardBand)
        {
            currentstate = CarState.forward;
            equaltimer = 0f;
            brabr = pechygai = istrue = aftrcollision = false;
            aggygai = true;
        }

        // 4. Forward behaviour.
        if (currentstate == CarState.forward && !Forward(target.X, dt)) return;

        // 5. Enter back.
        if (distance1 >= BackBand)
        {
            forwardtimer = 0f;
            currentstate = CarState.back;
            carfire = true;
            istrue = false;
            equaltimer = 0f;
            brabr = aggygai = aftrcollision = moveable = false;
            pechygai = true;
        }

        // 6. Back behaviour.
        if (currentstate == CarState.back)
        {
            backtimer += dt;
            if (carfire)
            {
                // nextFire starts at zero, so the first shot comes at once and later ones after
                // each countdown of 0.2 seconds.
                nextFire -= dt;
                if (nextFire < 0f)
                {
                    nextFire = fireRate;
                    var gun = FindFirst<EnemeyGun>();
                    if (gun == null) return;
                    gun.fire();
                }
            }
            EaseX(target.X, dt);
        }

        // 7. Enter equal.
        if (distance1 >= EqualLow && distance1 <= EqualHigh)
        {
            forwardtimer = 0f;
            currentstate = CarState.equal;
            // The player's body is on the parent object. Without one the frame ends here, with the
            // state already set to equal.
            var body = player.transform.Parent?.sceneObject.GetComponent<RigidBody>();
            if (body == null) return;
            body.isKinematic = false;
            backtimer = 0f;
            pechygai = aggygai = moveable = false;
            brabr = true;
        }

        // 8. Equal behaviour.
        if (currentstate == CarState.equal)
        {
            equaltimer += dt;
            carfire = false;
            if (equaltimer > 1f)
            {
                // Drawn once after a second alongside; istrue holds the choice until another
                // state, a contact or resetvalues clears it.
                if (!istrue)
                {
                    istrue = true;
                    genrate = Random.Range(1, 3);
                }
                // The target is world Z -10, not a distance from the player.
                if (genrate == 2) EaseZ(-10f, dt);
                // Five times the rate of the back state: a frame of 0.02 seconds closes a tenth of
                // the sideways gap.
                if (genrate == 1) EaseX(target.X, 5f * dt);
            }
        }

        // 9. Boss race: the rival rides high.
        if (levelboss == 5)
        {
            // Done last, so this frame's X and Z moves are kept and only the height is replaced.
            var p = transform.position;
            transform.position = new Vector3(p.X, 5f, p.Z);
        }
    }

    /// <summary>The forward-state step; false when a missing reference ends the frame.</summary>
    bool Forward(float playerX, float dt)
    {
        distance = MathF.Abs(playerX - transform.position.X);
        forwardtimer += dt;
        if (forwardtimer >= 1.5f)
        {
            var tyres = FindFirst<TyersRotate>();
            if (tyres == null) return false;
            tyres.rotatespeed = 10f;
            if (rg == null) return false;
            // Set anew each frame after 1.5 seconds ahead: 10 when facing along +Z, less when
            // turned aside.
            rg.velocity = new Vector3(0f, 0f, 10f * transform.forward.Z);
        }

        if (distance < NearGap)
        {
            move1 = 1f;
            move2 = 1f;
            if (!pechy)
            {
                // The side is drawn once until resetvalues clears idrodr. Entering back or equal
                // clears moveable, which ends this weave until then.
                if (!idrodr)
                {
                    moveable = true;
                    idrodr = true;
                    move = Random.Range(1, 3);
                }
                if (moveable)
                {
                    if (move == 1)
                    {
                        if (transform.position.X >= 250f) move = 2;
                        // The target moves along with the car, so the speed is a steady 3 units a
                        // second, or 0.06 in a frame of 0.02 seconds.
                        EaseX(transform.position.X + 3f, dt);
                    }
                    if (move == 2)
                    {
                        if (transform.position.X <= 239f) move = 1;
                        EaseX(transform.position.X - 3f, dt);
                    }
                }
            }
            return true;
        }

        if (transform.position.X > playerX)
        {
            if (move1 == 1f)
            {
                if (transform.position.X >= 250f) move1 = 2f;
                // Easing slows as it nears its target, so it aims at 251 to be sure of crossing
                // the turning point at 250.
                EaseX(251f, dt);
            }
            if (move1 == 2f)
            {
                if (!oneside.Exists()) return false;
                if (MathF.Abs(transform.position.X - oneside!.transform.position.X) < 0.5f) move1 = 1f;
                EaseX(oneside.transform.position.X, dt);
            }
        }
        else
        {
            // The mirror of the branch above, aiming at 237 to cross 238.
            if (move2 == 1f)
            {
                if (transform.position.X <= 238f) move2 = 2f;
                EaseX(237f, dt);
            }
            if (move2 == 2f)
            {
                if (!oneside.Exists()) return false;
                if (MathF.Abs(transform.position.X - oneside!.transform.position.X) < 0.3f) move2 = 1f;
                EaseX(oneside.transform.position.X, dt);
            }
        }
        return true;
    }

    /// <summary>
    /// Closes the given share of the gap: from 240 to 250 at 0.02 gives 240.2. The cap at 1 makes a
    /// long frame land on the target instead of passing it.
    /// </summary>
    void EaseX(float to, float rate)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + (to - p.X) * MathF.Min(rate, 1f), p.Y, p.Z);
    }

    void EaseZ(float to, float rate)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Z + (to - p.Z) * MathF.Min(rate, 1f));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The first contact, with any object, shuts out further ones until an exit.
        if (iscolide) return;
        iscolide = true;
        brabr = pechygai = aggygai = aftrcollision = false;
        if (collision.sceneObject.tag != "player") return;
        if (rg == null) return;
        // Old motion is cleared so that the push starts from rest.
        rg.velocity = Vector3.Zero;
        curvetimer = ctimer = equaltimer = backtimer = forwardtimer = 0f;
        takarmari = true;
        istrue = false;
        var away = collision.contacts.Length > 0 ? transform.position - collision.contacts[0].point : Vector3.Zero;
        // Points from the first contact towards the car. With no contact point or almost no length
        // it stays zero, as normalising a zero vector would give NaN.
        dir = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
    }

    protected override void OnCollisionExit(Collision collision) => iscolide = false;

    /// <summary>Back to the start of a fresh approach; the state, the manoeuvres and a running knockback stay.</summary>
    public void resetvalues()
    {
        equaltimer = backtimer = forwardtimer = 0f;
        pechygai = aggygai = aftrcollision = pechy = moveable = istrue = idrodr = false;
        if (healthbar != null) healthbar.fillAmount = 1f;
    }

    /// <summary>Asks for a re-staging of the duel 2.5 seconds from now.</summary>
    public void startwaitgenrate() => StartRoutine(waitgenrate());

    IEnumerator waitgenrate()
    {
        yield return new WaitForSeconds(2.5f);
        // Calls are not merged: each one raises this shared flag when its own wait ends.
        Regenratecar.genrate = true;
    }
}
