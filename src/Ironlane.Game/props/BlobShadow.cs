using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>
/// A soft dark blob on the ground under its parent vehicle: it follows the parent's x, z and heading, lies flat on
/// the surface at <see cref="groundY"/> whatever the body does (a wreck tumbling, the boss hovering), and grows
/// fainter and smaller as the parent rises, gone at <see cref="fadeHeight"/> above the ground. Lives as the
/// parent's child, so it shows, hides and goes with it. The scene's <see cref="ShadowCaster"/> places it once a
/// frame, after everything else has moved.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>World height of the surface the shadow lies on.</summary>
    public float groundY;
    /// <summary>Above the surface, clear of its painted lines, so the two never fight for the same depth.</summary>
    public float lift = 0.04f;
    /// <summary>Footprint at rest (width, length) in the parent's own units, and its centre along the parent's forward.</summary>
    public Vector2 size = new(2.4f, 5f);
    public float centreZ;
    /// <summary>Strength at rest (material alpha).</summary>
    public float opacity = 0.78f;
    /// <summary>Height of the parent over the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 14f;
    /// <summary>Share of its size the shadow keeps at <see cref="fadeHeight"/>.</summary>
    public float smallest = 0.55f;

    MeshRenderer? look;

    /// <summary>Lays a shadow under <paramref name="parent"/> as its last child.</summary>
    public static BlobShadow Cast(Scene scene, Transform parent, Action<BlobShadow>? configure = null)
    {
        var o = scene.Create("shadow", parent);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Content.Shadows.Blob;
            r.material.unlit = true;
            r.material.color = new Color(1f, 1f, 1f, 0.78f);
            r.castShadows = false;
        });
        var s = o.AddComponent<BlobShadow>(configure ?? (static _ => { }));
        o.transform.localPosition = new Vector3(0f, s.lift, s.centreZ);
        return s;
    }

    /// <summary>How strong the shadow is now (0 when its parent is too high to cast one).</summary>
    public float strength { get; private set; }

    protected override void Awake()
    {
        look = GetComponent<MeshRenderer>();
        ShadowCaster.EnsureIn(scene);
        Place();
    }

    internal void Place()
    {
        var owner = transform.Parent;
        if (owner == null) return;
        var p = owner.position;
        float height = MathF.Max(0f, p.Y - groundY);
        float k = fadeHeight > 0f ? Math.Clamp(1f - height / fadeHeight, 0f, 1f) : 1f;
        strength = opacity * k;

        // Heading only: the forward laid flat; a body pointing straight up keeps the last one.
        var f = owner.forward;
        if (f.X * f.X + f.Z * f.Z > 1e-6f)
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        var flat = transform.rotation;
        var centre = p + Vector3.Transform(new Vector3(0f, 0f, centreZ * Scale(owner)), flat);
        transform.position = new Vector3(centre.X, groundY + lift, centre.Z);

        float grow = smallest + (1f - smallest) * k;
        transform.localScale = new Vector3(size.X * grow, 1f, size.Y * grow);
        if (look != null)
        {
            look.material.color = look.material.color with { a = strength };
            bool shown = strength > 0.01f;
            if (look.enabled != shown) look.enabled = shown;
        }
    }

    /// <summary>The parent's own scale (the vehicles are scaled uniformly), for the centre's offset in world units.</summary>
    static float Scale(Transform t) => t.lossyScale.X;
}
