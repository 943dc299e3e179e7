using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>A decaying shake of a screen element; one shake at a time for the whole program.</summary>
public sealed class ScreenShake : Component
{
    /// <summary>
    /// Reference pixels per shake unit. The UI's world unit is one reference pixel, which would make a
    /// 0.1 shake invisible; the intensity is read in the units of a canvas framed 10 units tall instead.
    /// </summary>
    public const float PixelsPerUnit = 108f;

    internal static Vector3 originPosition;
    internal static Quaternion originRotation = Quaternion.Identity;
    internal static float shakeDecay = 0.002f;
    internal static float shakeIntensity;
    public static bool isShaking;

    public static IEnumerator Shake(Transform t) => Shake(t, 0.3f);

    public static IEnumerator Shake(Transform t, float i)
    {
        var random = t.sceneObject.scene.context.Random;
        isShaking = true;
        originPosition = t.position;
        originRotation = t.rotation;
        shakeIntensity = i;
        while (shakeIntensity > 0)
        {
            t.position = originPosition + random.insideUnitSphere * shakeIntensity * PixelsPerUnit;
            t.rotation = new Quaternion(
                originRotation.X + random.Range(-shakeIntensity, shakeIntensity) * 0.2f,
                originRotation.Y + random.Range(-shakeIntensity, shakeIntensity) * 0.2f,
                originRotation.Z + random.Range(-shakeIntensity, shakeIntensity) * 0.2f,
                originRotation.W + random.Range(-shakeIntensity, shakeIntensity) * 0.2f);
            shakeIntensity -= shakeDecay;
            yield return null;
        }
        isShaking = false;
    }
}
