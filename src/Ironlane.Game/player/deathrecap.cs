using Ironlane.Engine;
using Ironlane.Game.Content;

namespace Ironlane.Game.Player;

/// <summary>
/// What took the player's health in the 10 seconds of game time up to the last death, by source, on the panel
/// it sits in (the revive offer, the failed panel). Before any death it looks back from now. The rows are
/// rewritten only when a hit has been recorded since, so an open panel costs nothing per frame.
/// </summary>
public sealed class deathrecap : Component
{
    public const float Window = 10f;

    public damageplayer? player;
    /// <summary>One row per shown source, in <see cref="DamageSource"/> order: its caption, amount and share bar.</summary>
    public Label?[] captions = Array.Empty<Label?>();
    public Label?[] values = Array.Empty<Label?>();
    public Image?[] bars = Array.Empty<Image?>();

    readonly float[] sums = new float[DamageSources.Count];
    readonly int[] shownValues = new int[DamageSources.Count];
    int seenWrites = -1;

    /// <summary>Damage by source as last shown, whole points.</summary>
    public int this[DamageSource source] => shownValues[(int)source];

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (player != null && player.recent.writes != seenWrites) Refresh();
    }

    void Refresh()
    {
        if (player == null) return;
        var log = player.recent;
        seenWrites = log.writes;
        double until = log.lastDeath >= 0 ? log.lastDeath : Time.timeAsDouble;
        log.Sum(until, Window, sums);
        float most = 0f;
        for (int i = 0; i < values.Length && i < sums.Length; i++) most = MathF.Max(most, sums[i]);
        for (int i = 0; i < values.Length && i < sums.Length; i++)
        {
            int v = (int)MathF.Ceiling(sums[i] - 0.001f);
            bool hit = v > 0;
            if (values[i] is { } label && (label.text.Length == 0 || shownValues[i] != v)) label.text = v.ToString();
            shownValues[i] = v;
            if (values[i] is { } l) l.color = hit ? UiKit.TextColor : UiKit.TextDim.WithAlpha(0.6f);
            if (i < captions.Length && captions[i] is { } c) c.color = hit ? UiKit.TextColor : UiKit.TextDim.WithAlpha(0.6f);
            if (i < bars.Length && bars[i] is { } b) b.fillAmount = most > 0f ? sums[i] / most : 0f;
        }
    }
}
