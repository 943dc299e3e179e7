using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The look of the race screen's on-screen buttons in the player's chosen style: shown (full size), compact
/// (smaller and half-transparent, in the corners) or hidden (not built into view, so they cannot be pressed;
/// the keys and the gamepad still drive every action). Each button carries a small label with its key, or its
/// gamepad button while the gamepad is in use.
/// </summary>
public static class RaceButtons
{
    public sealed record Layout(ButtonStyle style, float scale, float alpha, float margin)
    {
        public bool hidden => style == ButtonStyle.Hidden;
        public bool compact => style == ButtonStyle.Compact;
        public Vector2 Size(float w, float h) => new(w * scale, h * scale);
        public Color Tint(Color c) => c.WithAlpha(c.a * alpha);
    }

    public static Layout For(Scene scene) => scene.context.Settings.buttonStyle switch
    {
        ButtonStyle.Compact => new Layout(ButtonStyle.Compact, 0.6f, 0.5f, 20f),
        ButtonStyle.Hidden => new Layout(ButtonStyle.Hidden, 1f, 1f, 36f),
        _ => new Layout(ButtonStyle.Shown, 1f, 1f, 36f),
    };

    /// <summary>A race button: named after its handler, press and release bound by the caller.</summary>
    public static Button Make(Scene scene, Layout layout, SceneObject parent, string name, string caption, Vector2 anchor,
        Vector2 position, Vector2 size, Color color, float fontSize, InputAction? key)
    {
        var b = UiKit.Button(scene, parent, name, caption, anchor, position, size, null, layout.Tint(color), fontSize: fontSize * layout.scale);
        // Hold-to-fire buttons have their own keys; the focus ring is for menus.
        b.focusable = false;
        if (layout.compact && FindCaption(b)?.sceneObject.GetComponent<Label>() is { } text) text.color = text.color.WithAlpha(0.7f);
        if (key is { } action) KeyLabel(scene, layout, b, action, size);
        return b;
    }

    /// <summary>
    /// A key cap in the button's top-right corner (under a round icon button, which has no corner), naming the
    /// action's first key or gamepad button.
    /// </summary>
    public static void KeyLabel(Scene scene, Layout layout, Button b, InputAction action, Vector2 buttonSize, bool below = false)
    {
        float h = layout.compact ? 28f : 40f, w = MathF.Min(below ? 112f : buttonSize.X - 12f, layout.compact ? 80f : 112f);
        var cap = UiKit.Panel(scene, b.sceneObject, b.sceneObject.name + " key", below ? UiKit.Bottom : UiKit.TopRight,
            below ? new Vector2(0, -h + 4) : new Vector2(-6, -6), new Vector2(w, h),
            layout.Tint(new Color(0.02f, 0.03f, 0.05f, 0.72f)), UiSprites.Rounded(10));
        cap.raycastTarget = false;
        var label = UiKit.Text(scene, cap.sceneObject, b.sceneObject.name + " keytext", "", UiKit.Centre, Vector2.Zero, new Vector2(w - 6, h - 2),
            layout.compact ? 18f : 24f, UiKit.TextColor.WithAlpha(layout.compact ? 0.8f : 1f));
        label.sceneObject.AddComponent<KeyHint>(k => k.format = "{" + action + ":1}");
        // The caption moves down a little, clear of the key cap, on buttons too short to hold both.
        if (!below && buttonSize.Y < 200f)
        {
            var caption = FindCaption(b);
            if (caption != null) caption.anchoredPosition += new Vector2(0, -h * 0.35f);
        }
    }

    static RectTransform? FindCaption(Button b)
    {
        for (int i = 0; i < b.transform.childCount; i++)
        {
            var c = b.transform.GetChild(i).sceneObject;
            if (c.name == b.sceneObject.name + " text") return c.rectTransform;
        }
        return null;
    }
}
