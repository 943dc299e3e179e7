/*
 * Each frame Update settles the road speed, drives the player's body while racing, then shifts the
 * patches towards negative z by that speed. CurrentState, set by setRace, picks the branch, and
 * maxspeed is shared by the collision timer, the brake and mouseup. Start must have found the
 * tagged player before racing can move anything.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>Slides the road patches back at the road speed and holds the pedal state.</summary>
public sealed class RoadMOvment : Component
{
    public enum State { Race = 0, brake = 1, nutral = 2 }

    public State CurrentState = State.Race;
    public Label? speedtext, Carspeed;
    public float maxspeed;
    public SceneObject[] RoadPatches = Array.Empty<SceneObject>();
    public int indextomove;
    public SceneObject? ECar;
    public float t;
    public bool colide;
    public float timer;
    public bool nextgenrate;
    public SceneObject[] genratepatches = Array.Empty<SceneObject>();
    public SceneObject? pcar;
    public bool move, rukja;

    protected override void Start()
    {
        indextomove = RoadPatches.Length - 1;
        pcar = FindWithTag("player");
    }

    protected override void Update()
    {
        if (colide)
        {
            timer += Time.deltaTime;
            if (timer > 2f)
            {
                colide = false;
                maxspeed = 80f;
            }
        }

        if (CurrentState == State.Race)
        {
            var body = pcar.Exists() ? pcar!.GetComponent<RigidBody>() : null;
            // Racing without a live player body ends the frame here, so the patches stand still
            // too.
            if (body == null) return;
            // Lifts the z freeze that mouseup leaves behind; while it held, the velocity below
            // could not carry the car forward.
            body.constraints &= ~RigidbodyConstraints.FreezePositionZ;
            // Replaces the whole velocity, zeroing x and y; facing +z in a 0.02 s frame gives 10.
            body.velocity = new Vector3(0f, 0f, 500f * transform.forward.Z * Time.deltaTime);
        }
        if (CurrentState == State.brake) maxspeed = 0f;

        // Taken after the brake has zeroed maxspeed, so braking stops the road this frame; 80 at
        // 0.02 s is 1.6 units.
        float step = maxspeed * Time.smoothDeltaTime;
        var control = FindFirst<CARCONTROLL>();
        for (int i = 0; i < RoadPatches.Length; i++)
        {
            var patch = RoadPatches[i];
            if (!patch.Exists()) return;
            var p = patch.transform.localPosition;
            patch.transform.localPosition = new Vector3(p.X, 0f, p.Z - step);
            if (control == null || i >= control.roadpatches.Length) return;
            control.roadpatches[i] = patch;
        }
    }

    /// <summary>Pedal press: 1 races, 0.2 coasts, 0.1 brakes; any other value changes nothing.</summary>
    public void setRace(float val)
    {
        // Exact float matches work because callers pass these same literals, as pedalkeys does
        // with 1f and 0.1f.
        if (val == 1f) CurrentState = State.Race;
        else if (val == 0.2f) CurrentState = State.nutral;
        else if (val == 0.1f) CurrentState = State.brake;
    }

    /// <summary>Pedal release: the car may only slide sideways, and the road runs at its running speed.</summary>
    public void mouseup()
    {
        var body = pcar.Exists() ? pcar!.GetComponent<RigidBody>() : null;
        if (body != null)
        {
            // FreezeAll comes first, then the x bit is cleared, leaving y, z and rotation locked.
            body.constraints = RigidbodyConstraints.FreezeAll;
            body.constraints &= ~RigidbodyConstraints.FreezePositionX;
        }
        maxspeed = 80f;
    }
}
