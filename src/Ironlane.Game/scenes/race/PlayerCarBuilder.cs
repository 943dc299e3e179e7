using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The player car: a root tagged "player" with its body, collider and car control, and under it the four
/// car models. Each model is laid out as the car control expects:
/// model → "chassis" (first child) → "mounts" (first child) → "mount0", "mount1" → "guntype0..2" → gun model.
/// The mounts start off to the sides and slide onto the roof; the mount holder's further children are free
/// for the rocket mount.
/// </summary>
public static class PlayerCarBuilder
{
    public static readonly Vector3 Start = new(240f, 0f, 0f);
    /// <summary>Full tilt crosses the 20 units between the clamps in one second.</summary>
    public const float TiltSpeed = 20f;
    /// <summary>Mount 0 starts this far left (mount 1 as far right): at rate 2/s it is within 0.1 of its place after 1.9 s.</summary>
    public const float MountStartX = 5f;
    /// <summary>The models are drawn larger than the garage's so the car holds its own on the wide road.</summary>
    public const float ModelScale = 1.4f;

    public static CARCONTROLL Build(Scene scene, SceneObject[] patches)
    {
        var car = scene.Create("player");
        car.tag = "player";
        car.transform.position = Start;
        // No gravity and no ground contact: the road is a picture under the car, which only slides sideways.
        car.AddComponent<RigidBody>(b =>
        {
            b.useGravity = false;
            b.mass = 1200f;
            b.constraints = RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX;
        });
        car.AddComponent<BoxCollider>(c => { c.size = new Vector3(2f, 1.6f, 4.6f) * ModelScale; c.center = new Vector3(0, 0.8f * ModelScale, 0); });

        car.AddComponent<AudioSource>(a => { a.clip = RaceSounds.EngineHum; a.loop = true; a.playOnAwake = true; a.volume = 0.35f; });

        var models = new SceneObject[VehicleModels.CarCount];
        for (int m = 0; m < models.Length; m++) models[m] = CarModel(scene, car, m);

        var control = car.AddComponent<CARCONTROLL>(c =>
        {
            c.tiltspeed = TiltSpeed;
            c.cars = models;
            c.roadpatches = (SceneObject[])patches.Clone();
        });

        // The car code (ram damage, helicopter reward) follows the model this car shows, also when a race is
        // started without passing the garage. Made after the car control, so it starts after the model is shown.
        scene.Create("carcode").AddComponent<FrontEnd.a_new1>(a =>
        {
            a.car1 = models[0];
            a.car2 = models[1];
            a.car3 = models[2];
            a.car4 = models[3];
        });
        return control;
    }

    static SceneObject CarModel(Scene scene, SceneObject car, int index)
    {
        var model = scene.Create("car" + (index + 1), car);
        model.transform.localScale = new Vector3(ModelScale);
        var chassis = scene.Create("chassis", model);
        var holder = scene.Create("mounts", chassis);
        var mountAt = VehicleModels.GunMount(index, 0);
        holder.transform.localPosition = new Vector3(0f, mountAt.Y, mountAt.Z);
        for (int side = 0; side < 2; side++)
        {
            var mount = scene.Create("mount" + side, holder);
            mount.transform.localPosition = new Vector3(side == 0 ? -MountStartX : MountStartX, 0f, 0f);
            for (int g = 0; g < VehicleModels.GunCount; g++)
            {
                var type = scene.Create("guntype" + g, mount);
                type.transform.localPosition = new Vector3(VehicleModels.GunMount(index, side).X, 0f, 0f);
                VehicleModels.GunObject(scene, type.transform, g, "gun" + g);
            }
        }
        VehicleModels.Car(scene, model.transform, index, "body");
        return model;
    }
}
