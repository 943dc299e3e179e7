using System.Numerics;
using Ironlane.Engine;
using EColor = Ironlane.Engine.Color;

namespace Ironlane.Rendering;

/// <summary>
/// Where the toasts go, in reference pixels: top-centre, just under the HUD's top row, newest lowest, so they
/// never cover the pedals and fire buttons along the bottom or a panel's buttons.
/// </summary>
public static class NoticeLayout
{
    public const float MaxWidth = 1500, MinWidth = 420, Height = 66, Gap = 12, Top = 150, FontSize = 32;
    // about half an em per character in the regular face: enough to fit the box to its line
    const float CharWidth = FontSize * 0.47f, Padding = 100;

    public static Rect Box(int index, int textLength)
    {
        float y = 1080 - Top - Height - index * (Height + Gap);
        float width = Math.Clamp(textLength * CharWidth + Padding, MinWidth, MaxWidth);
        return new Rect(new Vector2(960 - width / 2, y), new Vector2(width, Height));
    }
}

/// <summary>Draws the context's notices as small toasts (<see cref="NoticeLayout"/>).</summary>
sealed class NoticeOverlay
{
    const float Height = NoticeLayout.Height, FontSize = NoticeLayout.FontSize, FadeSeconds = 0.4f;

    readonly UiRenderer ui;
    readonly Sprite rounded;
    /// <summary>
    /// Indexed by notice position, so the notice count must not exceed Notices.MaxVisible.
    /// </summary>
    readonly TextLayout[] layouts = new TextLayout[Notices.MaxVisible];

    public NoticeOverlay(UiRenderer ui)
    {
        this.ui = ui;
        for (int i = 0; i < layouts.Length; i++) layouts[i] = new TextLayout();
        rounded = Sprite.Paint("notice rounded", 32, 32, (u, v) =>
        {
            var p = new Vector2(u * 32 - 16, v * 32 - 16);
            // Signed distance to a box of half-size 15 with corner radius 10: at p = (15, 0) d is
            // 0 and alpha 0.5, giving a one-pixel soft edge.
            var q = Vector2.Abs(p) - new Vector2(15 - 10);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 10;
            return EColor.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
        }, new Vector4(12));
    }

    public void Draw(GameContext context, int width, int height)
    {
        var notices = context.Notices;
        int n = notices.count;
        if (n == 0) return;
        ui.Begin(context.Screen, width, height);
        for (int i = 0; i < n; i++)
        {
            float alpha = Math.Clamp(notices.Remaining(i) / FadeSeconds, 0f, 1f);
            var box = NoticeLayout.Box(i, notices[i].Length);
            float boxWidth = box.size.X;
            ui.FillSprite(box, rounded, new EColor(0.05f, 0.06f, 0.09f, 0.92f * alpha));
            ui.FillRect(new Rect(box.min + new Vector2(14, 14), new Vector2(6, Height - 28)), new EColor(1f, 0.74f, 0.12f, alpha));
            var text = new Rect(box.min + new Vector2(36, 0), new Vector2(boxWidth - 56, Height));
            ui.Text(layouts[i], notices[i], text, FontSize, TextAnchor.MiddleCenter, new EColor(0.96f, 0.96f, 0.94f, alpha), useBold: false);
        }
        ui.End();
    }
}
