using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

public sealed partial class MenuBuilder
{
    static readonly (string key, string action)[] controls =
    {
        ("A / D  or  LEFT / RIGHT", "Steer (tilt)"),
        ("F  or  hold GUN", "Fire the gun"),
        ("R  or  hold ROCKET", "Launch a rocket"),
        ("ESC", "Back / pause"),
        ("F11", "Full screen"),
    };

    void BuildSettings()
    {
        var settings = UiKit.Group(scene, canvas, "settingpanel");
        main.settingpanel = settings;
        UiKit.Backdrop(scene, settings, "settings dim", new Color(0.01f, 0.015f, 0.03f, 0.78f));
        var card = kit.Card(settings, "settings card", UiKit.Centre, V(0, 0), V(1100, 860)).sceneObject;
        kit.Heading(card, "settings title", "SETTINGS", UiKit.TopLeft, V(50, -40), 700, 72);
        var panel = settings.AddComponent<SettingsPanel>();

        var page = UiKit.Group(scene, card, "settings main");
        panel.mainpage = page;
        panel.musicvolume = VolumeRow(page, "musicvolume", "MUSIC", UiSprites.Note, -200);
        panel.soundvolume = VolumeRow(page, "soundvolume", "SOUND", MenuIcons.Speaker, -320);
        float fy = -440;

        UiKit.Picture(scene, page, "fullscreen icon", MenuIcons.Screen, UiKit.TopLeft, V(60, fy - 10), V(70, 70), UiKit.Accent);
        kit.Text(page, "fullscreen caption", "FULL SCREEN", UiKit.TopLeft, V(150, fy - 5), V(400, 80), 48, UiKit.TextColor, TextAnchor.MiddleLeft);
        var toggle = kit.Button(page, "fullscreenclick", "OFF", UiKit.TopRight, V(-60, fy), V(240, 90), panel.fullscreenclick, UiKit.PanelLight, null, 48);
        panel.fullscreenlabel = toggle.sceneObject.transform.GetChild(0).sceneObject.GetComponent<Label>();

        kit.Button(page, "controlsclick", "CONTROLS", UiKit.BottomLeft, V(50, 60), V(350, 110), panel.controlsclick, UiKit.PanelLight, MenuIcons.Keys, 42);
        var dial = kit.Button(page, "dialclick", "DIAL GAME", UiKit.Bottom, V(25, 60), V(350, 110), panel.dialclick, UiKit.AccentAlt, MenuIcons.Dial, 42);
        panel.dialbutton = dial.sceneObject;
        kit.Button(page, "okclick", "OK", UiKit.BottomRight, V(-60, 60), V(260, 110), main.okclick, UiKit.Accent, UiSprites.Check, 52);

        var keys = UiKit.Group(scene, card, "controls page");
        panel.controlspage = keys;
        for (int i = 0; i < controls.Length; i++)
        {
            float y = -170 - i * 100;
            var row = UiKit.Panel(scene, keys, "control row " + i, UiKit.Top, V(0, y), V(980, 86), UiKit.Ink);
            row.raycastTarget = false;
            kit.Text(row.sceneObject, "control key " + i, controls[i].key, UiKit.Left, V(30, 0), V(480, 76), 44, UiKit.Accent, TextAnchor.MiddleLeft);
            kit.Text(row.sceneObject, "control action " + i, controls[i].action, UiKit.Right, V(-30, 0), V(440, 76), 44, UiKit.TextColor, TextAnchor.MiddleRight);
        }
        kit.Button(keys, "controlsbackclick", "BACK", UiKit.BottomRight, V(-60, 50), V(260, 100), panel.controlsbackclick, UiKit.Accent, UiSprites.Back, 48);
        keys.SetActive(false);
        settings.SetActive(false);
    }

    Slider VolumeRow(SceneObject page, string name, string caption, Sprite icon, float y)
    {
        UiKit.Picture(scene, page, name + " icon", icon, UiKit.TopLeft, V(60, y - 10), V(70, 70), UiKit.Accent);
        kit.Text(page, name + " caption", caption, UiKit.TopLeft, V(150, y - 5), V(260, 80), 48, UiKit.TextColor, TextAnchor.MiddleLeft);
        var track = UiKit.Panel(scene, page, name, UiKit.TopRight, V(-60, y - 20), V(560, 50), UiKit.Ink, UiSprites.Rounded(14));
        var fillObj = scene.CreateUI(name + " fill", track.sceneObject);
        fillObj.rectTransform!.Stretch(6);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.color = UiKit.Accent;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.raycastTarget = false;
        });
        return track.sceneObject.AddComponent<Slider>(s => { s.minValue = 0f; s.maxValue = 1f; s.fillImage = fill; });
    }
}
