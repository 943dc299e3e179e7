using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.Fx;

/// <summary>
/// What the player's hits show on the foe they strike: brackets at the struck point for a moment and a small
/// health bar above the foe for a second after its last hit. A few foes can show at once; a new one takes the
/// slot shown longest. The bar reads the foe's health as a share of what it started with; a wreck shows it
/// empty, however it was wrecked. Drawn over the race view at the foe's screen position, it follows the foe while it shows.
/// </summary>
public sealed class HitMarkers : Component
{
    public Camera? view;
    /// <summary>The layer the slots sit in, stretched over its canvas.</summary>
    public RectTransform? layer;
    public Image?[] markers = Array.Empty<Image>();
    public RectTransform?[] bars = Array.Empty<RectTransform>();
    public Image?[] fills = Array.Empty<Image>();
    public float markerTime = 0.3f, barTime = 1f;
    /// <summary>Height of the bar above the foe's origin: cars, the gunship.</summary>
    public float carBarHeight = 3f, heliBarHeight = 4.5f;
    public Color markerColor = Color.white, killColor = new(0.9f, 0.22f, 0.2f);
    public float markerSize = 46f;

    SceneObject?[] targets = Array.Empty<SceneObject>();
    long[] ids = Array.Empty<long>();
    Vector3[] offsets = Array.Empty<Vector3>();
    float[] markerLeft = Array.Empty<float>(), barLeft = Array.Empty<float>();
    EnemyCarDamageManager?[] cars = Array.Empty<EnemyCarDamageManager>();
    heli?[] gunships = Array.Empty<heli>();

    public int slotCount => markers.Length;

    /// <summary>The foe a slot shows, or null.</summary>
    public SceneObject? TargetOf(int slot) => slot < targets.Length ? targets[slot] : null;

    protected override void Awake()
    {
        int n = markers.Length;
        targets = new SceneObject?[n];
        ids = new long[n];
        offsets = new Vector3[n];
        markerLeft = new float[n];
        barLeft = new float[n];
        cars = new EnemyCarDamageManager?[n];
        gunships = new heli?[n];
        for (int i = 0; i < n; i++) Hide(i);
    }

    /// <summary>A hit the player landed on a foe at a world point.</summary>
    public void Landed(SceneObject target, Vector3 point)
    {
        if (markers.Length == 0) return;
        int slot = -1;
        for (int i = 0; i < targets.Length && slot < 0; i++)
            if (targets[i] == target && ids[i] == target.id) slot = i;
        for (int i = 0; i < targets.Length && slot < 0; i++)
            if (targets[i] == null) slot = i;
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < barLeft.Length; i++) if (barLeft[i] < barLeft[slot]) slot = i;
        }
        if (targets[slot] != target || ids[slot] != target.id)
        {
            cars[slot] = target.GetComponent<EnemyCarDamageManager>();
            gunships[slot] = target.GetComponent<heli>();
        }
        targets[slot] = target;
        ids[slot] = target.id;
        offsets[slot] = point - target.transform.position;
        markerLeft[slot] = markerTime;
        barLeft[slot] = barTime;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            if (!t.IsAlive || !t.activeInHierarchy || t.id != ids[i]) { Free(i); continue; }
            markerLeft[i] -= dt;
            barLeft[i] -= dt;
            if (barLeft[i] <= 0f) { Free(i); continue; }
            Place(i, t);
        }
    }

    void Place(int i, SceneObject t)
    {
        var origin = t.transform.position;
        var fill = fills[i];
        float share = Share(i, out bool wrecked);
        if (fill != null) fill.fillAmount = share;

        var marker = markers[i];
        if (marker != null)
        {
            bool show = false;
            if (markerLeft[i] > 0f && ToLayer(origin + offsets[i], out var at))
            {
                show = true;
                float k = 1f - markerLeft[i] / MathF.Max(0.01f, markerTime);
                var rt = marker.rectTransform;
                rt.anchoredPosition = at;
                // pops out big and settles; the last third fades
                float size = markerSize * (wrecked ? 1.5f : 1f) * (1.35f - 0.35f * MathF.Min(1f, k * 3f));
                rt.sizeDelta = new Vector2(size, size);
                var c = wrecked ? killColor : markerColor;
                marker.color = c with { a = c.a * Math.Clamp((1f - k) * 3f, 0f, 1f) };
            }
            SetShown(marker.sceneObject, show);
        }

        var bar = bars[i];
        if (bar != null)
        {
            float up = gunships[i] != null ? heliBarHeight : carBarHeight;
            bool show = ToLayer(origin + new Vector3(0f, up, 0f), out var over);
            if (show) bar.anchoredPosition = over;
            SetShown(bar.sceneObject, show);
        }
    }

    float Share(int i, out bool wrecked)
    {
        wrecked = false;
        if (cars[i] is { } car)
        {
            // a rocket or a ram wrecks a car whatever health it had left
            wrecked = car.isdead;
            return wrecked || car.fullHealth <= 0f ? 0f : car.health / car.fullHealth;
        }
        if (gunships[i] is { } g)
        {
            wrecked = g.health <= 0f;
            return g.fullHealth > 0f ? g.health / g.fullHealth : 0f;
        }
        return 0f;
    }

    /// <summary>Where a world point shows on the layer, from its centre in reference pixels; false behind the eye.</summary>
    bool ToLayer(Vector3 world, out Vector2 at)
    {
        at = default;
        if (view == null || layer == null) return false;
        var eye = view.transform;
        var local = Vector3.Transform(world - eye.position, Quaternion.Inverse(eye.rotation));
        if (local.Z < view.nearClipPlane) return false;
        var screen = context.Screen;
        float aspect = screen.height > 0 ? screen.width / (float)screen.height : 16f / 9f;
        float tanHalf = MathF.Tan(view.FieldOfViewFor(aspect) * MathF.PI / 360f);
        float x = local.X / (local.Z * tanHalf * aspect), y = local.Y / (local.Z * tanHalf);
        if (MathF.Abs(x) > 1.1f || MathF.Abs(y) > 1.1f) return false;
        var size = layer.rect.size;
        at = new Vector2(x * size.X * 0.5f, y * size.Y * 0.5f);
        return true;
    }

    void Free(int i)
    {
        targets[i] = null;
        cars[i] = null;
        gunships[i] = null;
        Hide(i);
    }

    void Hide(int i)
    {
        if (markers[i] != null) SetShown(markers[i]!.sceneObject, false);
        if (bars[i] != null) SetShown(bars[i]!.sceneObject, false);
    }

    static void SetShown(SceneObject o, bool shown)
    {
        if (o.activeSelf != shown) o.SetActive(shown);
    }
}
