using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.Player;

/// <summary>
/// The player car: shows the chosen car and gun, slides the weapon mounts in and then starts the road,
/// steers by tilt within the road, and recycles road patches ahead as the car reaches them.
/// </summary>
public sealed class CARCONTROLL : Component
{
    const float MinX = 230f, MaxX = 250f;
    /// <summary>Mount 0 at this local x or more is in place, and the road starts.</summary>
    public const float MountInPlace = -0.1f;

    public Func<float, float>? anim_curve;
    public float cruvetimer;
    public RigidBody? rg;
    public Animator? car_anim;
    public float tiltspeed;
    public float tiltval;
    public Label? tilttext, tiltvaltext;
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SceneObject[] guns = new SceneObject[3];
    public SceneObject[] Gunpoints = new SceneObject[2];
    public bool stop;
    public bool aftercol;
    public Animator? anim;
    public SceneObject[] roadpatches = Array.Empty<SceneObject>();
    public bool inside;
    public bool outside;
    public SceneObject? vehiclesmoke;
    public SceneObject[] particlepoint = Array.Empty<SceneObject>();
    public Label? patchestext;
    /// <summary>Where along the road the car stands; it never leaves it, whatever rams it.</summary>
    float homeZ;

    protected override void Start()
    {
        rg = GetComponent<RigidBody>();
        homeZ = transform.position.Z;
        int car = Prefs.GetInt(StoredKeys.selectcar, 0);
        int gun = Prefs.GetInt(StoredKeys.selectgun, 0);
        for (int i = 0; i < cars.Length; i++) cars[i].SetActive(i == car);

        if (car < 0 || car >= cars.Length) return;
        // Children are found by position, so the prefab order is a contract: the holder's first
        // two children are the mounts, and each needs three gun children in the order selectgun
        // counts them.
        var holder = cars[car].transform.GetChild(0).GetChild(0);
        var mount0 = holder.GetChild(0);
        for (int i = 0; i < 3; i++) guns[i] = mount0.GetChild(i).GetChild(0).sceneObject;
        for (int i = 0; i < 2; i++) Gunpoints[i] = holder.GetChild(i).sceneObject;
        for (int i = 0; i < 3; i++)
        {
            Gunpoints[0].transform.GetChild(i).sceneObject.SetActive(i == gun);
            Gunpoints[1].transform.GetChild(i).sceneObject.SetActive(i == gun);
        }
    }

    protected override void Update()
    {
        var first = Gunpoints[0];
        if (!first.Exists()) return;

        // The stop flag makes this a one-time step, so maxspeed is not forced back to 80 on later
        // frames.
        if (first.transform.localPosition.X >= MountInPlace && !stop)
        {
            var road = FindFirst<RoadMOvment>();
            if (road != null) road.maxspeed = 80f;
            stop = true;
        }

        // Each frame covers a fraction of the remaining distance: at 0.02 seconds k is 0.04,
        // taking X from -1 to -0.96. The upper clamp prevents overshoot on frames longer than half
        // a second. As the approach slows near 0, arrival is judged at -0.1.
        float k = Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        for (int i = 0; i < Gunpoints.Length; i++)
        {
            var mount = Gunpoints[i];
            if (!mount.Exists()) continue;
            var p = mount.transform.localPosition;
            mount.transform.localPosition = new Vector3(p.X + (0f - p.X) * k, p.Y, p.Z);
        }

        if (first.transform.localPosition.X >= MountInPlace) tiltval = Input.acceleration.X;

        if (rg == null) return;
        // Sets the whole velocity, so any Y or Z speed picked up since the last frame is dropped
        // too.
        rg.velocity = Vector3.UnitX * (tiltval * tiltspeed);

        // Within the road, and back on its own place: a ram may knock the car sideways, never along the road.
        var pos = transform.position;
        transform.position = new Vector3(Math.Clamp(pos.X, MinX, MaxX), pos.Y, homeZ);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "previous" && !inside)
        {
            // Stays raised until a "center" trigger, so further "previous" contacts on the way
            // cannot move another patch.
            inside = true;
            var patch = other.transform.Parent;
            if (patch == null || !int.TryParse(patch.sceneObject.name, out int entered)) return;
            int chosen;
            // Draws again on a match, so the patch being entered is not pulled from under the car:
            // with entered = 2, a draw of 2 is repeated.
            do chosen = Random.Range(0, 5);
            while (chosen == entered);
            if (chosen >= roadpatches.Length || !roadpatches[chosen].Exists() || patch.childCount == 0) return;
            var next = roadpatches[chosen];
            next.SetActive(true);
            // The entered patch's first child marks where the next one is placed, so that child
            // must stay first.
            next.transform.position = patch.GetChild(0).position;
        }
        if (other.tag == "center") inside = false;
    }
}
