/*
 * Builds UI objects in one shared style. A screen starts with Canvas, whose object serves as the
 * parent for the other builders; each of them creates a child object, lays it out through Place or
 * Stretch and adds its components. Button, IconButton and Bar are composed from the simpler
 * builders, so a change to Picture, Text or Panel reaches them too. Colours and sprites left null
 * fall back to the palette here and to the cached pictures of UiSprites.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Content;

/// <summary>The game's look for UI: colours and small builders for canvases, panels, labels and buttons.</summary>
public static class UiKit
{
    /// <summary>
    /// Alpha below 1 in these three lets a little of the scene show through panels and bar frames.
    /// </summary>
    public static readonly Color Ink = new(0.07f, 0.08f, 0.11f, 0.92f);
    public static readonly Color PanelDark = new(0.10f, 0.12f, 0.17f, 0.94f);
    public static readonly Color PanelLight = new(0.18f, 0.21f, 0.28f, 0.95f);
    public static readonly Color Accent = new(1.0f, 0.55f, 0.10f);       // orange: primary actions
    public static readonly Color AccentAlt = new(0.16f, 0.62f, 0.95f);    // blue: secondary actions
    public static readonly Color Good = new(0.25f, 0.80f, 0.35f);
    public static readonly Color Danger = new(0.90f, 0.22f, 0.20f);
    public static readonly Color Gold = new(1.0f, 0.82f, 0.25f);
    public static readonly Color DiamondBlue = new(0.45f, 0.85f, 1.0f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1.0f);
    public static readonly Color TextDim = new(0.70f, 0.74f, 0.82f);

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var o = scene.CreateUI(name);
        // As a type argument, Canvas means the component class and not this method; the same goes
        // for Button, further down.
        o.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        // edges and corners follow the window at any shape; a 16:9 window keeps the reference layout
        o.AddComponent<CanvasScaler>();
        return o;
    }

    /// <summary>Places a rect: anchor and pivot at the same normalised point of the parent, offset in reference pixels.</summary>
    public static RectTransform Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = o.rectTransform!;
        rt.Anchor(anchor);
        // With the pivot equal to the anchor, position is the gap between matching points of rect
        // and parent. TopRight with (-20, -20) puts the rect's top right corner 20 left of and 20
        // below the parent's, whatever the size.
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Normalised points for Place, with (0, 0) at the bottom left and y pointing up.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A full-screen container without a picture of its own (does not block the pointer).</summary>
    public static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateUI(name, parent);
        // Fills the parent, so the group covers the screen only if its parent does.
        o.rectTransform!.Stretch();
        return o;
    }

    public static Image Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var o = scene.CreateUI(name, parent);
        Place(o, anchor, position, size);
        return o.AddComponent<Image>(i =>
        {
            i.color = color ?? PanelDark;
            // Sliced drawing keeps the sprite's corners unstretched, so a sprite passed in needs a
            // border of its own to look right.
            i.sprite = sprite ?? UiSprites.Rounded();
            i.type = ImageType.Sliced;
        });
    }

    /// <summary>A full-screen dimmer or backdrop that blocks what lies below.</summary>
    public static Image Backdrop(Scene scene, SceneObject parent, string name, Color color)
    {
        var o = scene.CreateUI(name, parent);
        o.rectTransform!.Stretch();
        // raycastTarget is left untouched, unlike in Picture; turning it off would let clicks
        // reach what lies below.
        return o.AddComponent<Image>(i => i.color = color);
    }

    public static Image Picture(Scene scene, SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = scene.CreateUI(name, parent);
        Place(o, anchor, position, size);
        return o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = color ?? Color.white;
            // Pictures ignore the pointer, so an icon lying on a button does not take the click
            // from it.
            i.raycastTarget = false;
            i.preserveAspect = true;
        });
    }

    public static Label Text(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = false)
    {
        var o = scene.CreateUI(name, parent);
        Place(o, anchor, position, size);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = color ?? TextColor;
            l.alignment = alignment;
            l.outline = outline;
        });
    }

    /// <summary>A glossy button named after its handler, with a caption and an optional icon on its left.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, Color? color = null, Sprite? icon = null, float fontSize = 40)
    {
        var o = scene.CreateUI(name, parent);
        Place(o, anchor, position, size);
        o.AddComponent<Image>(i =>
        {
            i.color = color ?? Accent;
            i.sprite = UiSprites.Glossy();
            i.type = ImageType.Sliced;
        });
        // A null handler just adds no listener; the caller can still add one to the returned
        // button.
        var b = o.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        float textLeft = 0;
        if (icon != null)
        {
            // The icon is sized from the button's height. For a 400 x 100 button it is 60 square
            // and starts 25 from the left edge; the caption's centre moves right by 36 to make
            // room.
            float s = size.Y * 0.6f;
            Picture(scene, o, name + " icon", icon, Left, new Vector2(size.Y * 0.25f, 0), new Vector2(s, s));
            textLeft = caption.Length > 0 ? s * 0.6f : 0;
        }
        // An empty caption creates no label, but null is not accepted, as Length is read here. In
        // the 400 x 100 example with an icon, the label is 348 x 92: the shift and a margin of 16
        // come off the width, 8 off the height.
        if (caption.Length > 0)
            Text(scene, o, name + " text", caption, Centre, new Vector2(textLeft, 0), size - new Vector2(16 + textLeft, 8), fontSize, TextColor);
        return b;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button IconButton(Scene scene, SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Action? onClick, Color? color = null)
    {
        var o = scene.CreateUI(name, parent);
        Place(o, anchor, position, new Vector2(size, size));
        // The circle needs no slicing because the rect is square and scales it evenly.
        o.AddComponent<Image>(i => { i.color = color ?? PanelLight; i.sprite = UiSprites.Circle; });
        var b = o.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        Picture(scene, o, name + " icon", icon, Centre, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        return b;
    }

    /// <summary>A horizontal bar with a filled image inside; returns the fill.</summary>
    public static Image Bar(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color? back = null)
    {
        var frame = Panel(scene, parent, name + " frame", anchor, position, size, back ?? Ink, UiSprites.Rounded(12));
        // Neither frame nor fill takes the pointer, so a bar never blocks a control beneath it.
        frame.raycastTarget = false;
        var o = scene.CreateUI(name, frame.sceneObject);
        // Insets the fill by 4 on each side, which leaves the frame visible as a border.
        o.rectTransform!.Stretch(4);
        return o.AddComponent<Image>(i =>
        {
            i.color = fill;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            // Starts full; callers show a value by setting fillAmount, from 0 to 1, on the
            // returned image.
            i.fillAmount = 1f;
            i.raycastTarget = false;
        });
    }
}
