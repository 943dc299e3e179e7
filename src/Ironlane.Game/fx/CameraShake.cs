using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>
/// A gentle shake of the race camera's picture on a ram or a rocket. It writes only the camera's drawn offset,
/// never its transform, so the game's state (and a replay's checksums) is the same with it on or off; the
/// wobble is a sum of fixed sines, so it draws nothing from any random source. It runs on game time, so a pause
/// holds it, and the player's "camera shake" setting turns it off.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset in units and turn in degrees, at full strength.</summary>
    public float maxOffset = 0.3f, maxAngle = 0.9f;
    /// <summary>Strength lost per second.</summary>
    public float decay = 2.2f;

    Camera? cam;
    float strength, clock;

    public float currentStrength => strength;

    protected override void Start() => cam = GetComponent<Camera>();

    /// <summary>Adds to the shake (0..1); a setting of off leaves the camera alone.</summary>
    public void Kick(float amount)
    {
        if (!context.Settings.cameraShake) return;
        strength = Math.Clamp(MathF.Max(strength, amount), 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (cam == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (!context.Settings.cameraShake) strength = 0f;
        if (strength <= 0f)
        {
            cam.shakeOffset = Vector3.Zero;
            cam.shakeAngles = Vector3.Zero;
            return;
        }
        clock += dt;
        float s = strength * strength;
        float t = clock;
        cam.shakeOffset = new Vector3(
            MathF.Sin(t * 37f) * 0.6f + MathF.Sin(t * 23f + 1.7f) * 0.4f,
            MathF.Sin(t * 41f + 0.5f) * 0.6f + MathF.Sin(t * 29f + 2.3f) * 0.4f,
            0f) * (maxOffset * s);
        cam.shakeAngles = new Vector3(
            MathF.Sin(t * 31f + 0.9f),
            MathF.Sin(t * 27f + 2.1f) * 0.6f,
            MathF.Sin(t * 19f + 1.1f)) * (maxAngle * s);
        strength = MathF.Max(0f, strength - decay * dt);
    }
}
