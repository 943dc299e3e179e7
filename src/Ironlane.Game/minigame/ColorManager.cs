/*
 * Keeps the dial's background colour and derives the clock and lock shades from it. OnEnable
 * restores the stored colour, and ChangeColor starts DoLerp, which blends to a new one while
 * storing each step. OnDisable ends a running blend and saves the colour then on screen.
 */
using System.Collections;
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Velmora.Corvane;

/// <summary>The dial's colour scheme: remembered between runs, blended to a random palette colour on each cleared level.</summary>
public sealed class ColorManager : Component
{
    public Color[] colors = Array.Empty<Color>();
    public Image? m_background;
    public Image? m_clock;
    public Image? m_lock;
    /// <summary>Not read: a blend always takes one second.</summary>
    public float timeChangeColor = 10;

    Color LastColor()
    {
        // Testing red alone is enough, because StoreColor writes the three channels together.
        if (Prefs.HasKey(StoredKeys.COLOR_R))
            return new Color(Prefs.GetFloat(StoredKeys.COLOR_R), Prefs.GetFloat(StoredKeys.COLOR_G), Prefs.GetFloat(StoredKeys.COLOR_B), 1f);
        return colors.Length > 0 ? colors[0] : Color.gray;
    }

    protected override void OnEnable()
    {
        if (m_background == null) return;
        m_background.color = LastColor();
        UpdateCircleColor();
    }

    public void UpdateCircleColor()
    {
        if (m_background == null) return;
        var c = m_background.color;
        // Half of each channel, so a red of 0.8 becomes 0.4; the lock has the same shade at 0.6
        // opacity.
        if (m_clock != null) m_clock.color = new Color(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f, 1f);
        if (m_lock != null) m_lock.color = new Color(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f, 0.6f);
    }

    public void ChangeColor()
    {
        if (m_background == null || colors.Length == 0) return;
        // The pick may equal the present colour, and then the blend shows no change.
        var to = colors[Random.Range(0, colors.Length)];
        StartRoutine(DoLerp(m_background.color, to, 1f));
    }

    public IEnumerator DoLerp(Color from, Color to, float time)
    {
        var background = m_background;
        if (background == null) yield break;
        float elapsed = 0;
        while (elapsed <= time)
        {
            elapsed += Time.deltaTime;
            // The last step can push elapsed past time, so the fraction is held at 1.
            background.color = Color.Lerp(from, to, Math.Clamp(elapsed / time, 0f, 1f));
            StoreColor(background.color);
            UpdateCircleColor();
            yield return null;
        }
        background.color = to;
        UpdateCircleColor();
        Prefs.Save();
    }

    void StoreColor(Color c)
    {
        Prefs.SetFloat(StoredKeys.COLOR_R, c.r);
        Prefs.SetFloat(StoredKeys.COLOR_G, c.g);
        Prefs.SetFloat(StoredKeys.COLOR_B, c.b);
    }

    protected override void OnDisable()
    {
        // Stopped before storing, so a blend cut short keeps its halfway colour for the next
        // OnEnable.
        StopAllRoutines();
        if (m_background == null) return;
        StoreColor(m_background.color);
        Prefs.Save();
    }
}
