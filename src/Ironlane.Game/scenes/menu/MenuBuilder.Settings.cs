/*
 * Builds the settings panel, a card with two pages laid over each other: the main page of volume
 * sliders and choices, and the controls page for rebinding keys. SettingsPanel receives both
 * pages, the sliders and the labels, and its methods handle the choice rows and the buttons that
 * lead to and from the controls page. ControlsPage does the same for the key and gamepad labels.
 * The row helpers return the one part a controller has to update later, and both the controls page
 * and the whole panel are hidden once they are built.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

public sealed partial class MenuBuilder
{
    /// <summary>
    /// The card's size. The width also sets the room for captions in ChoiceRow and the width of the
    /// bands on the controls page, while the rows' heights are fixed numbers that do not follow
    /// SettingsHeight.
    /// </summary>
    const float SettingsWidth = 1300, SettingsHeight = 1040;

    void BuildSettings()
    {
        var settings = UiKit.Group(scene, canvas, "settingpanel");
        main.settingpanel = settings;
        UiKit.Backdrop(scene, settings, "settings dim", new Color(0.01f, 0.015f, 0.03f, 0.78f));
        var card = kit.Card(settings, "settings card", UiKit.Centre, V(0, 0), V(SettingsWidth, SettingsHeight)).sceneObject;
        kit.Heading(card, "settings title", "SETTINGS", UiKit.TopLeft, V(50, -36), 700, 64);
        var panel = settings.AddComponent<SettingsPanel>();

        var page = UiKit.Group(scene, card, "settings main");
        panel.mainpage = page;
        // Rows step down by 100, from -170 to -770. A new row has to fit above the buttons along
        // the bottom edge.
        panel.musicvolume = VolumeRow(page, "musicvolume", "MUSIC", UiSprites.Note, -170);
        panel.soundvolume = VolumeRow(page, "soundvolume", "SOUND", MenuIcons.Speaker, -270);
        panel.fullscreenlabel = ChoiceRow(page, "fullscreen", "FULL SCREEN", MenuIcons.Screen, -370, "fullscreenclick", panel.fullscreenclick, 240);
        // This button is 320 wide where the others are 240, which leaves its caption 730 instead
        // of 810.
        panel.buttonstylelabel = ChoiceRow(page, "buttonstyle", "ON-SCREEN RACE BUTTONS", MenuIcons.Flag, -470, "buttonstyleclick", panel.buttonstyleclick, 320);
        panel.togglefirelabel = ChoiceRow(page, "togglefire", "TOGGLE FIRE", MenuIcons.Gun, -570, "togglefireclick", panel.togglefireclick, 240,
            "A press starts firing, the next press stops it");
        panel.colourblindlabel = ChoiceRow(page, "colourblind", "COLOUR-BLIND PALETTE", MenuIcons.Star, -670, "colourblindclick", panel.colourblindclick, 240,
            "Blue and orange for friend and foe, with shapes");
        panel.camerashakelabel = ChoiceRow(page, "camerashake", "CAMERA SHAKE", FxSprites.ShakeIcon, -770, "camerashakeclick", panel.camerashakeclick, 240,
            "The view shakes a little on a ram or a rocket");

        kit.Button(page, "controlsclick", "CONTROLS", UiKit.BottomLeft, V(50, 40), V(380, 110), panel.controlsclick, UiKit.PanelLight, MenuIcons.Keys, 42);
        var dial = kit.Button(page, "dialclick", "DIAL GAME", UiKit.Bottom, V(0, 40), V(380, 110), panel.dialclick, UiKit.AccentAlt, MenuIcons.Dial, 42);
        panel.dialbutton = dial.sceneObject;
        // OK goes to MainM, which holds the whole panel, while the other buttons here go to
        // SettingsPanel.
        kit.Button(page, "okclick", "OK", UiKit.BottomRight, V(-50, 40), V(280, 110), main.okclick, UiKit.Accent, UiSprites.Check, 52).isBack = true;

        BuildControls(card, panel);
        settings.SetActive(false);
    }

    /// <summary>The controls page: a row per race action with its two keys to rebind and its gamepad buttons.</summary>
    void BuildControls(SceneObject card, SettingsPanel panel)
    {
        var keys = UiKit.Group(scene, card, "controls page");
        panel.controlspage = keys;
        var page = keys.AddComponent<ControlsPage>();
        var actions = InputBindings.Remappable;
        // One flat array for the whole grid, row after row, so a single number names both the
        // action and which of its keys is meant.
        var slots = new Label?[actions.Length * InputBindings.Slots];
        var pads = new Label?[actions.Length];

        const float actionX = 50, key0X = 470, key1X = 720, padX = 980, rowH = 72;
        kit.Text(keys, "controls head action", "ACTION", UiKit.TopLeft, V(actionX, -150), V(400, 50), 34, UiKit.TextDim, TextAnchor.MiddleLeft);
        kit.Text(keys, "controls head keys", "KEYS (PRESS TO CHANGE)", UiKit.TopLeft, V(key0X, -150), V(480, 50), 34, UiKit.TextDim, TextAnchor.MiddleLeft);
        kit.Text(keys, "controls head pad", "GAMEPAD", UiKit.TopLeft, V(padX, -150), V(280, 50), 34, UiKit.TextDim, TextAnchor.MiddleLeft);
        for (int row = 0; row < actions.Length; row++)
        {
            // Rows are 78 apart, the height of 72 plus a gap of 6: row 0 lies at -200, row 1 at
            // -278. ActionNames is read by the same index, so it must follow the order of
            // Remappable and be at least as long.
            float y = -200 - row * (rowH + 6);
            var band = UiKit.Panel(scene, keys, "control row " + row, UiKit.Top, V(0, y), V(SettingsWidth - 60, rowH), UiKit.Ink);
            band.raycastTarget = false;
            kit.Text(keys, "control action " + row, ControlsPage.ActionNames[row], UiKit.TopLeft, V(actionX, y - 8), V(400, rowH - 16), 40, UiKit.TextColor, TextAnchor.MiddleLeft);
            for (int column = 0; column < InputBindings.Slots; column++)
            {
                // With two slots per action, row 3 and column 1 give slot 7. Being declared inside
                // the loop, it is a new variable each time round, so each button's handler keeps
                // its own number.
                int slot = row * InputBindings.Slots + column;
                // Only two columns have a place: any column after the first lands at key1X, so a
                // third slot would cover the second.
                var b = kit.Button(keys, "rebind " + slot, "-", UiKit.TopLeft, V(column == 0 ? key0X : key1X, y - 6), V(230, rowH - 12),
                    () => page.rebind(slot), UiKit.PanelLight, null, 36);
                // Relies on the button's first child carrying its label; the "-" stands there
                // until ControlsPage writes the key.
                slots[slot] = b.sceneObject.transform.GetChild(0).sceneObject.GetComponent<Label>();
            }
            pads[row] = kit.Text(keys, "control pad " + row, "", UiKit.TopLeft, V(padX, y - 8), V(300, rowH - 16), 32, UiKit.Accent, TextAnchor.MiddleLeft);
        }
        page.slotlabels = slots;
        page.padlabels = pads;
        page.message = kit.Text(keys, "controls message", "", UiKit.Bottom, V(0, 168), V(SettingsWidth - 100, 56), 34, UiKit.Gold);

        kit.Button(keys, "resetkeysclick", "RESET TO DEFAULTS", UiKit.BottomLeft, V(50, 40), V(480, 100), page.resetkeysclick, UiKit.PanelLight, null, 40);
        kit.Button(keys, "controlsbackclick", "BACK", UiKit.BottomRight, V(-50, 40), V(280, 100), panel.controlsbackclick, UiKit.Accent, UiSprites.Back, 48).isBack = true;
        // Hidden while the main page stays active, so the panel first opens on the main page.
        keys.SetActive(false);
    }

    /// <summary>A caption and a button on the right that shows the current choice; returns the button's label.</summary>
    Label ChoiceRow(SceneObject page, string name, string caption, Sprite icon, float y, string handler, Action onClick, float width, string? note = null)
    {
        UiKit.Picture(scene, page, name + " icon", icon, UiKit.TopLeft, V(60, y - 10), V(70, 70), UiKit.Accent);
        // The 250 is the caption's left offset of 150, the button's right margin of 60 and a gap
        // of 40. For a 240 wide button the caption gets 810 and ends at 960, and the button starts
        // at 1000.
        float w = SettingsWidth - 250 - width;
        if (note == null)
            kit.Text(page, name + " caption", caption, UiKit.TopLeft, V(150, y - 5), V(w, 80), 44, UiKit.TextColor, TextAnchor.MiddleLeft);
        else
        {
            // With a note the caption is moved up a little and its box cut from 80 to 56, so that
            // both lines fit beside the 90 high button.
            kit.Text(page, name + " caption", caption, UiKit.TopLeft, V(150, y + 2), V(w, 56), 44, UiKit.TextColor, TextAnchor.MiddleLeft);
            kit.Text(page, name + " note", note, UiKit.TopLeft, V(150, y - 52), V(w, 36), 28, UiKit.TextDim, TextAnchor.MiddleLeft);
        }
        // "OFF" is only the starting text; the caller stores the returned label so that the panel
        // can show the real choice.
        var toggle = kit.Button(page, handler, "OFF", UiKit.TopRight, V(-60, y), V(width, 90), onClick, UiKit.PanelLight, null, 44);
        return toggle.sceneObject.transform.GetChild(0).sceneObject.GetComponent<Label>()!;
    }

    /// <summary>
    /// Builds a slider from two images: a dark track that carries the Slider component and a
    /// coloured fill inside it. The starting value is not set here, only the range of 0 to 1.
    /// </summary>
    Slider VolumeRow(SceneObject page, string name, string caption, Sprite icon, float y)
    {
        UiKit.Picture(scene, page, name + " icon", icon, UiKit.TopLeft, V(60, y - 10), V(70, 70), UiKit.Accent);
        kit.Text(page, name + " caption", caption, UiKit.TopLeft, V(150, y - 5), V(260, 80), 48, UiKit.TextColor, TextAnchor.MiddleLeft);
        var track = UiKit.Panel(scene, page, name, UiKit.TopRight, V(-60, y - 20), V(640, 50), UiKit.Ink, UiSprites.Rounded(14));
        var fillObj = scene.CreateUI(name + " fill", track.sceneObject);
        fillObj.rectTransform!.Stretch(6);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.color = UiKit.Accent;
            // A filled image is drawn only up to a fraction of its width, which lets the slider
            // show its value without resizing the object.
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            // The fill covers most of the track, so it must let the pointer through to the track,
            // where the Slider sits.
            i.raycastTarget = false;
        });
        return track.sceneObject.AddComponent<Slider>(s => { s.minValue = 0f; s.maxValue = 1f; s.fillImage = fill; });
    }
}
