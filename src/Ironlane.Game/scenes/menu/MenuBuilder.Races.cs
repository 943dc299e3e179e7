/*
 * Fills two menu screens: the page of race modes and the page of levels. BuildModes makes a card
 * for each mode from parallel arrays and sends its clicks and presses to a LevelViews component,
 * then hands the pictures it made to the components that show tournament progress and the boss
 * lock. BuildLevels makes four numbered tiles that report to garage. Both use the kit, the
 * controllers and the page objects held in the builder's fields, so those must be set before
 * either method runs.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

public sealed partial class MenuBuilder
{
    /// <summary>Number of tournament stages before the boss race opens.</summary>
    public const int TournamentStages = 4;

    /// <summary>What levels 1 to 4 load: race scenes 1 to 4.</summary>
    public static readonly string[] LevelNames = { "STREET RACE", "TOURNAMENT", "BOSS RACE", "BATTLE" };

    void BuildModes()
    {
        UiKit.Backdrop(scene, modes, "modes dim", new Color(0.01f, 0.015f, 0.03f, 0.82f));
        kit.Heading(modes, "modes title", "CHOOSE YOUR RACE", UiKit.TopLeft, V(60, -60), 1000, 80);
        var views = modes.AddComponent<LevelViews>();
        var wallet = modes.AddComponent<Levels>();
        wallet.cointext = kit.Chip(modes, "cointext", UiSprites.Coin, UiKit.Gold, UiKit.TopRight, V(-60, -36));
        wallet.diamondtext = kit.Chip(modes, "diamondtext", UiSprites.Diamond, UiKit.DiamondBlue, UiKit.TopRight, V(-360, -36));

        // The arrays from here to the icons run in parallel: index m picks one card's glow, name,
        // line, object name, click and icon. A further mode needs an entry in each of them and a
        // higher loop bound.
        var highlights = new SceneObject[3];
        string[] names = { "STREET RACE", "TOURNAMENT", "BOSS RACE" };
        string[] lines = { "One rival. Beat him to the line.", "Four stages. Win them all.", "The toughest driver in town." };
        string[] handlers = { "streetraceclick", "tournmentraceclick", "bossraceclick" };
        Action[] clicks = { views.streetraceclick, views.tournmentraceclick, views.bossraceclick };
        Sprite[] icons = { MenuIcons.Flag, UiSprites.Trophy, UiSprites.Lock };
        Image? bossPicture = null;
        // Filled only while the tournament card (m = 1) is built, then given to TournamentProgress
        // after the loop.
        Image[] marks = new Image[TournamentStages];
        for (int m = 0; m < 3; m++)
        {
            // Cards sit 580 apart round the centre: m = 0, 1, 2 gives x = -580, 0, 580. At 530
            // wide they leave a gap of 50, and the 560 wide glow shows 15 on either side.
            var at = V((m - 1) * 580, -20);
            var glow = UiKit.Panel(scene, modes, "SideImages " + m, UiKit.Centre, at, V(560, 700), UiKit.Accent, UiSprites.Rounded(30));
            glow.raycastTarget = false;
            glow.sceneObject.SetActive(m == 0);
            highlights[m] = glow.sceneObject;

            var cardObj = scene.CreateUI(handlers[m], modes);
            UiKit.Place(cardObj, UiKit.Centre, at, V(530, 670));
            cardObj.AddComponent<Image>(i => { i.color = UiKit.PanelDark; i.sprite = UiSprites.Glossy(); i.type = ImageType.Sliced; });
            var card = cardObj.AddComponent<Button>();
            card.onClick.AddListener(clicks[m]);
            // The press handler runs after the loop has ended, when m is already 3, so it captures
            // this copy. The click needs none, since clicks[m] is read at once.
            int index = m;
            card.onPress.AddListener(() => views.LevelViewSlelection(index));

            var picture = UiKit.Picture(scene, cardObj, names[m] + " picture", icons[m], UiKit.Top, V(0, -60), V(230, 230), m == 2 ? UiKit.Danger : UiKit.Accent);
            if (m == 2) bossPicture = picture;
            kit.Text(cardObj, names[m] + " name", names[m], UiKit.Top, V(0, -320), V(500, 90), 60, UiKit.TextColor, outline: true);
            kit.Text(cardObj, names[m] + " line", lines[m], UiKit.Top, V(0, -410), V(500, 60), 40, UiKit.TextDim);
            if (m == 1)
                for (int s = 0; s < TournamentStages; s++)
                {
                    // Subtracting 1.5 centres four rings: s = 0 to 3 gives x = -150, -50, 50, 150.
                    // The 1.5 is half of TournamentStages - 1 and must change with it.
                    marks[s] = UiKit.Picture(scene, cardObj, "progressBtn " + s, UiSprites.Ring(0.14f), UiKit.Bottom, V((s - 1.5f) * 100, 90), V(80, 80), UiKit.Gold);
                }
            // The tournament card puts this line at 20 rather than 60 to keep it below the rings
            // at 90.
            var go = kit.Text(cardObj, names[m] + " go", "", UiKit.Bottom, V(0, m == 1 ? 20 : 60), V(500, 56), 34, UiKit.Accent);
            go.sceneObject.AddComponent<KeyHint>(k => { k.format = "CLICK OR PRESS {Submit:1}"; k.padFormat = "PRESS {Submit:1} TO RACE"; });
        }
        views.SideImages = highlights;

        var front = main.sceneObject;
        // These two sit on the object that carries MainM, not on the modes page, so hiding the
        // page does not switch them off.
        front.AddComponent<TournamentProgress>(t => { t.progressBtn = marks; t.played = UiSprites.Check; t.current = MenuIcons.Star; });
        front.AddComponent<BossLocked>(b => { b.Race = bossPicture; b.Unlocked = MenuIcons.Skull; });

        BackButton(modes, "modesbackclick", nav.modesbackclick).isBack = true;
    }

    void BuildLevels()
    {
        UiKit.Backdrop(scene, levels, "levels dim", new Color(0.01f, 0.015f, 0.03f, 0.82f));
        kit.Heading(levels, "levels title", "SELECT LEVEL", UiKit.TopLeft, V(60, -60), 1000, 80);

        var rings = new SceneObject[4];
        // Counts from 1 because l is both the number shown and the level passed to classicclk; the
        // arrays are read at l - 1.
        for (int l = 1; l <= 4; l++)
        {
            // Tile centres are 400 apart: l = 1 to 4 gives x = -600, -200, 200, 600.
            var at = V((l - 2.5f) * 400, 60);
            var ring = UiKit.Panel(scene, levels, "level ring " + l, UiKit.Centre, at, V(380, 380), UiKit.Accent, UiSprites.Rounded(30));
            ring.raycastTarget = false;
            ring.sceneObject.SetActive(false);
            rings[l - 1] = ring.sceneObject;
            // A copy for each tile; captured directly, l would be 5 for all of them by the time
            // one is clicked.
            int level = l;
            var tile = kit.Button(levels, "classicclk " + l, "", UiKit.Centre, at, V(350, 350), () => garage.classicclk(level), UiKit.PanelLight);
            kit.Text(tile.sceneObject, "level number " + l, l.ToString(), UiKit.Centre, V(0, 30), V(300, 200), 170, UiKit.TextColor, outline: true);
            // The caption names what the level loads.
            kit.Text(tile.sceneObject, "level caption " + l, LevelNames[l - 1], UiKit.Bottom, V(0, 30), V(330, 60), 40, UiKit.TextDim);
        }
        levels.AddComponent<LevelMarker>(m => m.rings = rings);

        kit.Button(levels, "Desert", "DESERT BATTLE", UiKit.Bottom, V(-230, 60), V(600, 130), garage.Desert, UiKit.AccentAlt, UiSprites.Rocket, 52);
        garage.levelnext = kit.Button(levels, "loadselectedlevel", "NEXT", UiKit.BottomRight, V(-60, 60), V(400, 130), garage.loadselectedlevel, UiKit.Accent, UiSprites.Play, 60);
        BackButton(levels, "levelbackbtn", garage.levelbackbtn).isBack = true;
    }
}
