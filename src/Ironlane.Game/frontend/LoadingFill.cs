using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>Fills a bar over a fixed time each time its loading panel is shown, and shows the percentage.</summary>
public sealed class LoadingFill : Component
{
    public Image? bar;
    public Label? percent;
    public float seconds = 5f;
    /// <summary>Counts on the real clock, for a load that comes on time whatever pauses the game meanwhile.</summary>
    public bool unscaled;
    float elapsed;
    int shown = -1;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        elapsed += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        Show();
    }

    void Show()
    {
        float p = seconds > 0 ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
        if (bar != null) bar.fillAmount = p;
        int pc = (int)MathF.Round(p * 100f);
        if (percent != null && pc != shown)
        {
            shown = pc;
            percent.text = Percent.Text(pc);
        }
    }
}

/// <summary>The 101 percentage captions, made once so a loading bar never builds a string per frame.</summary>
internal static class Percent
{
    static readonly string[] texts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
    public static string Text(int p) => texts[Math.Clamp(p, 0, 100)];
}
