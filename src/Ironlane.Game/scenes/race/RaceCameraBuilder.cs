using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>The race camera: behind and above the car, following it along the road.</summary>
public static class RaceCameraBuilder
{
    /// <summary>Far enough back that the car stays in view at either clamp while the camera keeps to its band.</summary>
    public const float Behind = 16f, Height = 6.5f, Pitch = 12f, FieldOfView = 62f;

    /// <summary>How far behind the car the bottom edge of the view meets the ground (about 9).</summary>
    public static float GroundInViewBehindCar => Behind - Height / MathF.Tan((Pitch + FieldOfView / 2f) * Euler.Deg2Rad);

    public static SceneObject Build(Scene scene, Transform car)
    {
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(245f, Height, car.position.Z - Behind);
        cam.transform.eulerAngles = new Vector3(Pitch, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.fieldOfView = FieldOfView; c.nearClipPlane = 0.5f; c.farClipPlane = 400f; });
        cam.AddComponent<smthfollow>(f => { f.target = car; f.distance = -Behind; });
        return cam;
    }
}
