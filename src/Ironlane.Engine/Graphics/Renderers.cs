using System.Numerics;

namespace Ironlane.Engine;

public sealed class Material
{
    public Color color = Color.white;
    /// <summary>Light the surface gives off by itself (lamps, muzzle flashes, screens).</summary>
    public Color emission = Color.black;
    /// <summary>Drawn without lighting (sky domes, effects).</summary>
    public bool unlit;
    /// <summary>Optional texture, multiplied with the colour; UV = world xz / textureScale for planes.</summary>
    public Sprite? texture;
}

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material material = new();
    public bool castShadows = true;
}

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A perspective camera; enabled cameras draw in increasing depth order.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical angle in degrees, for a view of <see cref="referenceAspect"/> or wider.</summary>
    public float fieldOfView = 60f;
    /// <summary>Views narrower than this keep its horizontal angle and open the vertical one instead, so a 4:3
    /// window shows as much of the road's width as a 16:9 one (and a little more sky and ground).</summary>
    public float referenceAspect = 16f / 9f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Drawn-only nudge (camera shake): an offset along the camera's own axes and a small turn in degrees
    /// (pitch, yaw, roll). The transform, and so the game's state, never sees it.</summary>
    public Vector3 shakeOffset, shakeAngles;

    /// <summary>The vertical angle in degrees that a view of this aspect (width / height) is drawn with.</summary>
    public float FieldOfViewFor(float aspect)
    {
        float fov = Math.Clamp(fieldOfView, 1f, 179f);
        if (!(aspect > 0f) || aspect >= referenceAspect) return fov;
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f) * referenceAspect / aspect;
        return Math.Clamp(MathF.Atan(tanHalf) * 360f / MathF.PI, 1f, 179f);
    }
}

public enum LightType { Directional, Point }

public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}

/// <summary>A polyline drawn as a flat strip (tracers, debug rays).</summary>
public sealed class LineRenderer : Component
{
    Vector3[] points = { Vector3.Zero, Vector3.UnitZ };
    public bool useWorldSpace = true;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 p) => points[index] = p;
    public Vector3 GetPosition(int index) => points[index];
    public ReadOnlySpan<Vector3> positions => points;
}

/// <summary>Scene-wide look: sky gradient, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color skyTop = new(0.25f, 0.45f, 0.8f);
    public Color skyHorizon = new(0.75f, 0.85f, 0.95f);
    public Color ground = new(0.35f, 0.33f, 0.3f);
    public Color ambient = new(0.45f, 0.45f, 0.5f);
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogStart = 150f, fogEnd = 600f;
    public bool fog = true;
}

/// <summary>Named float parameters an animated model reads (wheel spin, steering lean).</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public void SetFloat(string parameter, float value) => floats[parameter] = value;
    public float GetFloat(string parameter) => floats.TryGetValue(parameter, out var v) ? v : 0f;
}
