/*
 * Wraps the UiKit factories so that menu code need not pass the scene each time, and adds a click
 * sound to buttons. One kit holds one scene and one sound manager for its whole life, and
 * everything it makes goes into that scene. Each method builds its pieces at once and hands back
 * the part a caller goes on using, such as a panel to fill, a label to rewrite or a bar to refill;
 * a heading returns nothing.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

/// <summary>The menu's building context: scene, click sound and shared look on top of <see cref="UiKit"/>.</summary>
public sealed class MenuKit
{
    public MenuKit(Scene scene, SoundManager sound)
    {
        this.scene = scene;
        this.sound = sound;
    }

    public readonly Scene scene;
    readonly SoundManager sound;

    /// <summary>
    /// Reads the audio source at the moment of the press, not when the button is built, so a source
    /// assigned later still plays. With no source the press is silent and the button's own handler
    /// is unaffected.
    /// </summary>
    void Click()
    {
        if (sound.source != null) sound.source.PlayOneShot(sound.firesound);
    }

    /// <summary>A glossy button named after its handler, with the menu's click.</summary>
    public Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, Sprite? icon = null, float fontSize = 44)
    {
        var b = UiKit.Button(scene, parent, name, caption, anchor, position, size, onClick, color, icon, fontSize);
        b.onClick.AddListener(Click);
        return b;
    }

    public Button Icon(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Action onClick, Color? color = null)
    {
        var b = UiKit.IconButton(scene, parent, name, icon, anchor, position, size, onClick, color);
        b.onClick.AddListener(Click);
        return b;
    }

    /// <summary>A dark glossy panel with an orange strip along its top.</summary>
    public Image Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var p = UiKit.Panel(scene, parent, name, anchor, position, size, color ?? UiKit.PanelDark);
        // The strip is 40 narrower than the card, 20 short at either side if centred: a card 760
        // wide gets a strip of 720. As a child of the card, it moves and hides with it.
        var strip = UiKit.Panel(scene, p.sceneObject, name + " strip", UiKit.Top, new Vector2(0, -6), new Vector2(size.X - 40, 6), UiKit.Accent, UiSprites.Rounded(3));
        strip.raycastTarget = false;
        return p;
    }

    public Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 44, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = false) =>
        UiKit.Text(scene, parent, name, text, anchor, position, size, fontSize, color, alignment, outline);

    /// <summary>A title of a screen with a thin accent underline.</summary>
    public void Heading(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float width, float fontSize = 64)
    {
        UiKit.Text(scene, parent, name, text, anchor, position, new Vector2(width, fontSize * 1.3f), fontSize, UiKit.TextColor, TextAnchor.MiddleLeft, outline: true);
        // The underline's drop grows with the font: at size 64 the text box is 83.2 high and the
        // line lies 86.4 under the title's position.
        var line = UiKit.Panel(scene, parent, name + " line", anchor, position + new Vector2(0, -fontSize * 1.35f), new Vector2(160, 6), UiKit.Accent, UiSprites.Rounded(3));
        line.raycastTarget = false;
    }

    /// <summary>A labelled stat bar (0..1).</summary>
    public Image Stat(SceneObject parent, string name, string caption, float value, Vector2 anchor, Vector2 position, float width)
    {
        // The given position lies between caption and bar: the caption goes 26 above it, the bar
        // 22 below. The value is passed on unclamped, so callers keep it within 0 to 1.
        UiKit.Text(scene, parent, name + " caption", caption, anchor, position + new Vector2(0, 26), new Vector2(width, 44), 40, UiKit.TextDim, TextAnchor.MiddleLeft);
        var fill = UiKit.Bar(scene, parent, name, anchor, position - new Vector2(0, 22), new Vector2(width, 22), UiKit.Accent);
        fill.fillAmount = value;
        return fill;
    }

    /// <summary>A wallet chip: icon and a number.</summary>
    public Label Chip(SceneObject parent, string name, Sprite icon, Color iconColor, Vector2 anchor, Vector2 position)
    {
        var chip = UiKit.Panel(scene, parent, name + " chip", anchor, position, new Vector2(280, 84), UiKit.Ink);
        chip.raycastTarget = false;
        UiKit.Picture(scene, chip.sceneObject, name + " icon", icon, UiKit.Left, new Vector2(14, 0), new Vector2(58, 58), iconColor);
        // The icon takes 14 to 72 from the chip's left edge and the number 84 to 270, inside the
        // width of 280. It reads "0" until the caller sets the returned label.
        return UiKit.Text(scene, chip.sceneObject, name, "0", UiKit.Left, new Vector2(84, 0), new Vector2(186, 70), 48, UiKit.TextColor, TextAnchor.MiddleLeft);
    }
}
