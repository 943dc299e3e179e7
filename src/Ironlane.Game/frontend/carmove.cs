/*
 * Start shows the stored car and hands the stored gun and launcher indexes to the mounts; Update
 * then moves the object forward at a steady speed and sideways by device tilt.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;


namespace Ironlane.Game.FrontEnd;

/// <summary>Shows the chosen car with its chosen gun and rocket launcher and drives it with tilt.</summary>
public sealed class carmove : Component
{
    public Animator? car_anim;
    public float speed;
    public float tilespeed;
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public newgunscritp[] gunspoints = Array.Empty<newgunscritp>();
    public newgunscritp[] rocketpoints = Array.Empty<newgunscritp>();
    public SceneObject[] guns = Array.Empty<SceneObject>();
    public int gunget;
    public int rocketget;

    protected override void Start()
    {
        int car = Prefs.GetInt(StoredKeys.selectcar);
        Log.Debug(car);
        // An index outside the array matches no car and hides them all.
        for (int i = 0; i < cars.Length; i++) cars[i].SetActive(i == car);
        gunget = Prefs.GetInt(StoredKeys.selectgun);
        // The mounts show the gun the player equipped, as the race car will.
        foreach (var mount in gunspoints) mount.activegunplay(gunget);
        rocketget = Prefs.GetInt(StoredKeys.selectrocket);
        foreach (var mount in rocketpoints) mount.activerocketplay(rocketget);
    }

    protected override void Update()
    {
        var p = transform.position;
        // Limits world X before this frame's movement, so a sideways step past 251 is pulled back
        // on the next Update.
        transform.position = new Vector3(Math.Clamp(p.X, 238f, 251f), p.Y, p.Z);
        float dt = Time.deltaTime;
        transform.Translate(Vector3.UnitZ * (speed * dt), Space.Self);
        float tilt = Input.acceleration.X;
        // Tilt scales the sideways speed: a tilt of 0.5 with tilespeed 10 moves 5 units per second
        // along the local X axis.
        transform.Translate(Vector3.UnitX * (tilt * dt * tilespeed), Space.Self);
        car_anim?.SetFloat("Speed", tilt);
    }
}
