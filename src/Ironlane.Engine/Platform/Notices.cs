namespace Ironlane.Engine;

/// <summary>
/// One-line messages for the player ("Progress could not be saved ..."), drawn by the window over the game
/// as small toasts for a few seconds of unscaled time, so they also time out while the game is paused.
/// Nothing here needs a window: a headless run keeps them the same way and the report lists them.
/// </summary>
public sealed class Notices
{
    public const int MaxVisible = 3;
    public const float DefaultSeconds = 5f;
    const int HistoryLimit = 100;

    readonly Time time;
    readonly List<(string text, double until)> visible = new(MaxVisible + 1);
    readonly List<string> history = new();

    public Notices(Time time) => this.time = time;

    /// <summary>
    /// Shows a line for the given seconds. The same line while it is still up only stays longer; past
    /// <see cref="MaxVisible"/> lines the oldest makes way.
    /// </summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        text = OneLine(text);
        if (text.Length == 0) return;
        double until = time.unscaledTimeD + (float.IsFinite(seconds) ? Math.Max(0f, seconds) : DefaultSeconds);
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i].text != text) continue;
            visible[i] = (text, Math.Max(until, visible[i].until));
            return;
        }
        visible.Add((text, until));
        if (visible.Count > MaxVisible) visible.RemoveAt(0);
        if (history.Count == HistoryLimit) history.RemoveAt(0);
        history.Add(text);
    }

    /// <summary>How many lines are up now, oldest first.</summary>
    public int count
    {
        get
        {
            double now = time.unscaledTimeD;
            for (int i = visible.Count - 1; i >= 0; i--)
                if (visible[i].until <= now) visible.RemoveAt(i);
            return visible.Count;
        }
    }

    /// <summary>The i-th line up now (0 = oldest); read <see cref="count"/> first.</summary>
    public string this[int i] => visible[i].text;

    /// <summary>Seconds the i-th line has left, for a fade at its end.</summary>
    public float Remaining(int i) => (float)(visible[i].until - time.unscaledTimeD);

    /// <summary>The lines up now.</summary>
    public List<string> Visible()
    {
        int n = count;
        var lines = new List<string>(n);
        for (int i = 0; i < n; i++) lines.Add(visible[i].text);
        return lines;
    }

    /// <summary>Every line shown in this run (the latest hundred), in order.</summary>
    public IReadOnlyList<string> shown => history;

    // A toast is one line: breaks and other control characters become spaces.
    static string OneLine(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        if (!text.Any(char.IsControl)) return text.Trim();
        return string.Create(text.Length, text, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? ' ' : s[i];
        }).Trim();
    }
}
