/*
 * Builds the title page, with its logo, main buttons, music toggle, link icons and promotion
 * tiles, and the two quit questions. BuildTitle and BuildQuit both use Dialog, and nearly every
 * click goes to main, which also receives the panels and sprites it has to switch. Build must have
 * created main, with its music source, and the canvas and kit before BuildTitle runs. The title
 * page starts visible and both questions start hidden.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Content;

namespace Ironlane.Game.Scenes.Menu;

public sealed partial class MenuBuilder
{
    /// <summary>
    /// Both lists hold seven entries, one per tile in a row, and are indexed modulo their length.
    /// Reading MenuIcons.Star here paints that icon as soon as this class's static fields are
    /// initialised.
    /// </summary>
    static readonly Sprite[] promoIcons = { MenuIcons.Star, UiSprites.Trophy, UiSprites.Rocket, UiSprites.Heart, UiSprites.Diamond, UiSprites.Coin, UiSprites.Gear };
    static readonly Color[] promoColors =
    {
        new(0.85f, 0.25f, 0.2f), new(0.2f, 0.55f, 0.9f), new(0.95f, 0.6f, 0.1f), new(0.3f, 0.75f, 0.35f),
        new(0.6f, 0.35f, 0.85f), new(0.15f, 0.7f, 0.75f), new(0.9f, 0.35f, 0.6f),
    };

    void BuildTitle()
    {
        var menu = Page(canvas, "menupanel", true);
        main.menupanel = menu;

        // A dark wash on the right keeps the menu readable over the lit car.
        var wash = UiKit.Panel(scene, menu, "menu wash", UiKit.Right, V(0, 0), V(820, 1080), new Color(0.02f, 0.025f, 0.04f, 0.72f), UiSprites.Rounded(4));
        wash.raycastTarget = false;
        // full height at any window shape
        var washRect = wash.rectTransform;
        // Both anchors lie on the right edge, one at the bottom and one at the top. The height
        // therefore follows the parent, with sizeDelta.Y = 0 adding nothing, while the width is a
        // fixed 820.
        washRect.anchorMin = V(1, 0);
        washRect.anchorMax = V(1, 1);
        washRect.sizeDelta = V(820, 0);

        // The name is two labels because each half has its own colour. The second one's x of 525
        // is set by hand, so it needs adjusting if the font size or the first word changes.
        kit.Text(menu, "title iron", "IRON", UiKit.TopLeft, V(70, -40), V(560, 190), 170, UiKit.TextColor, TextAnchor.MiddleLeft, outline: true);
        kit.Text(menu, "title lane", "LANE", UiKit.TopLeft, V(525, -40), V(560, 190), 170, UiKit.Accent, TextAnchor.MiddleLeft, outline: true);
        kit.Text(menu, "tagline", "ARMED STREET RACING", UiKit.TopLeft, V(80, -225), V(900, 60), 48, UiKit.TextDim, TextAnchor.MiddleLeft);

        var card = kit.Card(menu, "menu card", UiKit.Right, V(-70, 90), V(640, 600)).sceneObject;
        // The three buttons stack with gaps of 30: 50 to 200, 230 to 350 and 380 to 500 below the
        // top of the 600-high card.
        kit.Button(card, "play", "PLAY", UiKit.Top, V(0, -50), V(560, 150), main.play, UiKit.Accent, UiSprites.Play, 72);
        kit.Button(card, "settingbtnclick", "SETTINGS", UiKit.Top, V(0, -230), V(560, 120), main.settingbtnclick, UiKit.PanelLight, UiSprites.Gear, 52);
        // The title's way back is its quit question (the gamepad's B); Escape opens the quit panel itself.
        kit.Button(card, "exit", "QUIT", UiKit.Top, V(0, -380), V(560, 120), main.exit, UiKit.PanelLight, MenuIcons.Power, 52).isBack = true;

        // Music toggle: its own picture is swapped between the two notes; a disc sits behind it.
        float x = 50;
        var disc = UiKit.Picture(scene, menu, "sound disc", UiSprites.Circle, UiKit.BottomLeft, V(x, 50), V(120, 120), UiKit.PanelLight);
        disc.preserveAspect = false;
        var sound = scene.CreateUI("soundbtnclick", menu);
        // Centres the 68-unit note on the 120-unit disc: (120 - 68) / 2 = 26, so it starts at x +
        // 26 and 50 + 26 = 76.
        UiKit.Place(sound, UiKit.BottomLeft, V(x + 26, 76), V(68, 68));
        // The music as the player left it last time.
        bool musicOn = scene.context.Settings.titleMusic;
        main.bgmusic?.sceneObject.SetActive(musicOn);
        sound.AddComponent<Image>(i => { i.sprite = musicOn ? UiSprites.Note : UiSprites.NoteOff; i.color = UiKit.TextColor; i.preserveAspect = true; });
        var soundbtn = sound.AddComponent<Button>();
        soundbtn.onClick.AddListener(main.soundbtnclick);
        main.soundbtn = soundbtn;
        // main gets the same two sprites used above, so a later swap shows the same artwork.
        main.soundon = UiSprites.Note;
        main.soundoff = UiSprites.NoteOff;

        // x += 145 moves x before the value is used, so the icons start at 195, 340, 485, 630 and
        // 775. They depend on statement order: removing one shifts those after it to the left.
        var rate = kit.Icon(menu, "rateus", MenuIcons.Star, UiKit.BottomLeft, V(x += 145, 50), 120, main.ratebtnclick, UiKit.PanelLight);
        // A second listener on the same button: one click runs ratebtnclick and rateus.
        rate.onClick.AddListener(main.rateus);
        kit.Icon(menu, "sharebtnclick", MenuIcons.Share, UiKit.BottomLeft, V(x += 145, 50), 120, main.sharebtnclick, UiKit.PanelLight);
        kit.Icon(menu, "moregames", MenuIcons.Grid, UiKit.BottomLeft, V(x += 145, 50), 120, main.moregames, UiKit.PanelLight);
        kit.Icon(menu, "facebookbtnclick", MenuIcons.People, UiKit.BottomLeft, V(x += 145, 50), 120, main.facebookbtnclick, UiKit.AccentAlt);
        kit.Icon(menu, "twiterbtnclick", MenuIcons.Chat, UiKit.BottomLeft, V(x += 145, 50), 120, main.twiterbtnclick, UiKit.AccentAlt);

        // Cross-promotion: two rows of seven tiles under the menu card.
        var promo = kit.Text(menu, "promo caption", "MORE GAMES", UiKit.BottomRight, V(-70, 245), V(640, 50), 40, UiKit.TextDim, TextAnchor.MiddleLeft);
        promo.bold = true;
        // Entry i serves tile i + 1. There are 14 handlers, so GameConfig.PromoCount must not
        // exceed 14, or the lookup in the loop throws.
        Action[] handlers =
        {
            main.promo1, main.promo2, main.promo3, main.promo4, main.promo5, main.promo6, main.promo7,
            main.promo8, main.promo9, main.promo10, main.promo11, main.promo12, main.promo13, main.promo14,
        };
        for (int i = 0; i < GameConfig.PromoCount; i++)
        {
            // For i = 9, row is 1 and col is 2: icon (2 + 3) % 7 = 5, colour (6 + 1) % 7 = 0,
            // position (-438, 38). The offsets count from the right edge, so col 6 is the
            // rightmost. Multiplying by 3 gives seven different colours in a row, as 3 and 7 share
            // no factor.
            int row = i / 7, col = i % 7;
            // The second row is shifted so that it does not repeat the first tile for tile.
            var tile = kit.Icon(menu, "promo" + (i + 1), promoIcons[(col + row * 3) % promoIcons.Length], UiKit.BottomRight,
                V(-70 - (6 - col) * 92, 130 - row * 92), 84, handlers[i], promoColors[(col * 3 + row) % promoColors.Length]);
            // Replaces the background that kit.Icon gave the tile with a rounded square. Sliced
            // drawing keeps the corners from being stretched.
            tile.sceneObject.GetComponent<Image>()!.sprite = UiSprites.Rounded(18);
            tile.sceneObject.GetComponent<Image>()!.type = ImageType.Sliced;
        }

        // The title's own quit question.
        var exit = UiKit.Group(scene, canvas, "Exit");
        // YES runs the same handler as in BuildQuit, but NO differs, main.no here and main.noclick
        // there, because each question is a separate panel.
        Dialog(exit, "Exit dialog", "LEAVE THE GAME?", "Your garage is saved.", "yesclick", "YES", main.yesclick, "no", "NO", main.no);
        exit.SetActive(false);
        main.Exit = exit;
    }

    /// <summary>A dimmed, centred question with two answers.</summary>
    void Dialog(SceneObject parent, string name, string question, string note, string yesName, string yes, Action onYes, string noName, string no, Action onNo)
    {
        // The dimmer and the box are both children of parent, so showing or hiding parent switches
        // the whole question.
        UiKit.Backdrop(scene, parent, name + " dim", new Color(0, 0, 0, 0.7f));
        var box = kit.Card(parent, name, UiKit.Centre, V(0, 0), V(960, 480)).sceneObject;
        UiKit.Picture(scene, box, name + " icon", MenuIcons.Power, UiKit.Top, V(0, -40), V(96, 96), UiKit.Accent);
        kit.Text(box, name + " question", question, UiKit.Top, V(0, -150), V(900, 90), 68, UiKit.TextColor, outline: true);
        kit.Text(box, name + " note", note, UiKit.Top, V(0, -230), V(900, 60), 42, UiKit.TextDim);
        kit.Button(box, yesName, yes, UiKit.Bottom, V(-200, 50), V(340, 120), onYes, UiKit.Danger, UiSprites.Check, 56);
        // The focus starts on the answer that keeps the player in the game, and Escape or B gives it.
        var answer = kit.Button(box, noName, no, UiKit.Bottom, V(200, 50), V(340, 120), onNo, UiKit.Accent, UiSprites.Cross, 56);
        answer.isBack = true;
        answer.focusPriority = 1;
    }

    /// <summary>
    /// Makes the second question, stored in main.exitpanel and separate from main.Exit, which
    /// BuildTitle sets.
    /// </summary>
    void BuildQuit()
    {
        var quit = UiKit.Group(scene, canvas, "exitpanel");
        Dialog(quit, "exit dialog", "QUIT IRONLANE?", "Your garage is saved.", "yesclick", "YES", main.yesclick, "noclick", "NO", main.noclick);
        quit.SetActive(false);
        main.exitpanel = quit;
    }
}
