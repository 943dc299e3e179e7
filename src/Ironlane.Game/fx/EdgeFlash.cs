using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>
/// The screen's edge glows in the foe colour when the player is hit (red, or orange in the colour-blind
/// palette) and fades over a moment of game time. A bigger hit glows brighter; hits in a stream keep it lit.
/// </summary>
public sealed class EdgeFlash : Component
{
    public Image? glow;
    public Color color = new(0.9f, 0.1f, 0.08f);
    public float fadeTime = 0.45f;
    /// <summary>Brightness of the smallest hit and of a hit of this much damage and more.</summary>
    public float minAlpha = 0.35f, maxAlpha = 0.8f, bigHit = 20f;

    float level;

    public float currentAlpha => level;

    public void Flash(float damage)
    {
        float k = bigHit > 0f ? Math.Clamp(damage / bigHit, 0f, 1f) : 1f;
        level = MathF.Max(level, minAlpha + (maxAlpha - minAlpha) * k);
        Show();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || level <= 0f) return;
        level = MathF.Max(0f, level - maxAlpha * dt / MathF.Max(0.01f, fadeTime));
        Show();
    }

    void Show()
    {
        if (glow == null) return;
        glow.color = color with { a = level };
        if (glow.sceneObject.activeSelf != level > 0f) glow.sceneObject.SetActive(level > 0f);
    }
}
