/*
 * Assembles a battle on top of a race screen and road that already exist, as one pass of scene
 * setup; the components it attaches then run the fight. Build makes the HUD and dialogs first,
 * because the controller, results and key components need references to them, and only then binds
 * the buttons. Object names act as keys here: Bind matches them to controller methods, so a
 * button's name decides what it does. All dialogs share the skeleton made by Dialog and start
 * switched off. Small holder classes carry the created labels and images back to Build.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// A battle: the controller with its counters on the race screen, its pause, failed, quit and loading
/// panels on a canvas of their own, the helicopter spawner, the enemy groups that join over time,
/// traffic, pickups, and colliders for the ground that projectiles strike.
/// </summary>
public static class BattleBuilder
{
    /// <summary>Local x of the boss banner in view and out of view, inside its slot at the top right.</summary>
    public const float BannerIn = 450f, BannerOut = 820f;

    public sealed class Parts
    {
        public Gamemanager manager = null!;
        public SceneObject panels = null!;
    }

    /// <summary>
    /// Call it once per scene. A second call would add another collider to the same road patches,
    /// and its Bind would also reach the buttons of the first battle, so one press would run two
    /// controllers' handlers.
    /// </summary>
    public static Parts Build(Scene scene, RoadMOvment road, RaceScreen.Parts screen, BattleLayout layout)
    {
        var gm = scene.Create("gamemanager");
        var panels = UiKit.Canvas(scene, "battlepanels", 10);
        var hud = Hud(scene, screen);
        var pause = PausePanel(scene, panels);
        // The player's car must be in the scene before this point. Without it the result is null,
        // and that null goes on to the recap on the failed panel and to battleresults.
        var player = scene.FindFirst<damageplayer>();
        var failed = FailedPanel(scene, panels, player, out var figures);
        var exit = ExitPanel(scene, panels);
        // Above everything, the revive offer included: the battle runs on under it until the load.
        var loading = UiKit.Canvas(scene, "battleloading", HudBuilder.OfferSortingOrder + 10);
        var load = LoadingPanels.Timed(scene, loading, "loadpanel", 5f, "LOADING", 1, unscaled: true);

        // Five slots come back, indexed by group: 0 is traffic and enemy lane g lands in g + 1. A
        // layout with fewer than four enemy groups leaves null slots at the end; a fifth would run
        // past the array.
        var groups = BattleForces.Build(scene, layout);
        var manager = gm.AddComponent<Gamemanager>(m =>
        {
            m.gameplay = screen.canvas;
            m.failedpanel = failed;
            m.pausepanel = pause;
            m.exitpanel = exit;
            m.loadpanel = load;
            m.cointext = hud.coins;
            m.diamontext = hud.diamonds;
            m.rocketnmber = hud.rockets;
            m.timertext = hud.timer;
            m.killedtext = hud.killed;
            m.vehiclepoints = groups;
        });
        // Comes after every panel and the controller exist, since it looks for finished buttons by
        // name and needs the controller instance for its method references.
        Bind(scene, manager);
        gm.AddComponent<battleresults>(r =>
        {
            r.manager = manager; r.player = player; r.panel = failed;
            r.timetext = figures.time; r.wreckstext = figures.wrecks; r.gunshipstext = figures.gunships;
            r.cointext = figures.coins; r.diamondtext = figures.diamonds;
        });
        // Holds the same pause and resume buttons the player can press, so key and click can share
        // one path. The component is kept in a variable because focuspause works through it.
        var keys = gm.AddComponent<pausekey>(k => { k.pause = hud.pause; k.resume = Resume(pause); k.gameplay = screen.canvas; k.pausepanel = pause; });
        gm.AddComponent<focuspause>(k => k.keys = keys);

        BattleHeli.Build(scene, hud, layout);
        BattleGround.Build(scene, road);
        return new Parts { manager = manager, panels = panels };
    }

    /// <summary>
    /// Hud fills every field before returning, so the null! defaults are not seen outside it. Build
    /// hands the counters, timer and killed label to the controller, while the warning, banner and
    /// approach bar leave only through BattleHeli, which gets the whole object.
    /// </summary>
    internal sealed class HudParts
    {
        public Label coins = null!, diamonds = null!, rockets = null!, timer = null!, killed = null!, warning = null!;
        public Image banner = null!, approach = null!;
        public Button pause = null!;
    }

    static HudParts Hud(Scene scene, RaceScreen.Parts screen)
    {
        var hud = UiKit.Group(scene, screen.canvas, "battlehud");
        var parts = new HudParts();
        var palette = RacePalette.For(scene);

        // The pause key (P, Start) and the back key reach it; the focus ring is for the panels.
        parts.pause = UiKit.IconButton(scene, hud, "pusebtnclick", UiSprites.Pause, UiKit.TopRight, new Vector2(-30, -30), 110, null, UiKit.PanelLight);
        parts.pause.focusable = false;
        RaceButtons.KeyLabel(scene, screen.layout, parts.pause, InputAction.Pause, new Vector2(110, 110), below: true);

        // The pause button spans 30 to 140 from the right edge, so an offset of 160 leaves a gap
        // of 20 beside it.
        var bar = UiKit.Panel(scene, hud, "counters", UiKit.TopRight, new Vector2(-160, -36), new Vector2(690, 96), UiKit.Ink);
        // The bar lies on the gameplay canvas, so it must not catch presses meant for controls
        // beneath it. The clock and the boss banner are set the same way.
        bar.raycastTarget = false;
        parts.coins = Counter(scene, bar.sceneObject, "cointext", UiSprites.Coin, UiKit.Gold, 18);
        parts.diamonds = Counter(scene, bar.sceneObject, "diamontext", UiSprites.Diamond, UiKit.DiamondBlue, 248);
        parts.rockets = Counter(scene, bar.sceneObject, "rocketnmber", UiSprites.Rocket, UiKit.Accent, 478);

        var clock = UiKit.Panel(scene, hud, "clock", UiKit.Top, new Vector2(0, -30), new Vector2(220, 96), UiKit.Ink);
        clock.raycastTarget = false;
        parts.timer = UiKit.Text(scene, clock.sceneObject, "timertext", "0", UiKit.Centre, Vector2.Zero, new Vector2(200, 90), 64, UiKit.TextColor);

        parts.killed = UiKit.Text(scene, hud, "killedtext", "HELICOPTER DESTROYED!", UiKit.Centre, new Vector2(0, 210), new Vector2(1400, 120), 90, UiKit.Gold, outline: true);
        // Hidden from the start, with its text already in place: showing it only takes switching
        // the object on.
        parts.killed.sceneObject.SetActive(false);
        parts.warning = UiKit.Text(scene, hud, "warningtext", "WARNING: HELICOPTER INCOMING", UiKit.Centre, new Vector2(-120, 150), new Vector2(1200, 100), 60, palette.foe, outline: true);
        parts.warning.sceneObject.SetActive(false);

        // The banner's slot: local x 450 shows the whole banner with a margin, 820 puts it just past the right edge.
        var slot = scene.CreateUI("bossslot", hud);
        // The slot's centre is 310 right of the canvas centre and the banner is 330 wide. At local
        // x 450 its right edge is at 310 + 450 + 165 = 925; at 820 its left edge is at 310 + 820 -
        // 165 = 965. Moving the slot or resizing the banner means working out BannerIn and
        // BannerOut again.
        UiKit.Place(slot, UiKit.Centre, new Vector2(310, 290), new Vector2(10, 10));
        var banner = UiKit.Panel(scene, slot, "bossheli", UiKit.Centre, Vector2.Zero, new Vector2(330, 150), new Color(0.35f, 0.06f, 0.05f, 0.92f));
        banner.raycastTarget = false;
        var p = banner.rectTransform.localPosition;
        // Only x changes, so the banner starts out of view at the height the panel placement gave
        // it.
        banner.rectTransform.localPosition = new Vector3(BannerOut, p.Y, p.Z);
        UiKit.Text(scene, banner.sceneObject, "bossheli title", "BOSS", UiKit.Top, new Vector2(0, -8), new Vector2(310, 64), 54, UiKit.Gold, outline: true);
        UiKit.Text(scene, banner.sceneObject, "bossheli caption", "GUNSHIP APPROACHING", UiKit.Centre, new Vector2(0, -8), new Vector2(310, 40), 26, UiKit.TextColor);
        parts.approach = UiKit.Bar(scene, banner.sceneObject, "fillbarboss", UiKit.Bottom, new Vector2(0, 14), new Vector2(290, 26), palette.foe);
        parts.approach.fillAmount = 0f;
        parts.banner = banner;
        return parts;
    }

    /// <summary>
    /// The icon takes 64 from x and the number starts 10 after it, ending at x + 204. With counters
    /// 230 apart that leaves 26 between them, and the last ends at 478 + 204 = 682 inside the bar's
    /// 690.
    /// </summary>
    static Label Counter(Scene scene, SceneObject bar, string name, Sprite icon, Color tint, float x)
    {
        UiKit.Picture(scene, bar, name + " icon", icon, UiKit.Left, new Vector2(x, 0), new Vector2(64, 64), tint);
        return UiKit.Text(scene, bar, name, "0", UiKit.Left, new Vector2(x + 74, 0), new Vector2(130, 80), 50, UiKit.TextColor, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Creates the dim backdrop first and the box second, an order Box depends on. The root is
    /// returned switched off, so callers add their content to an inactive object.
    /// </summary>
    static SceneObject Dialog(Scene scene, SceneObject canvas, string name, string title, Color titleColor, float height)
    {
        var root = scene.CreateUI(name, canvas);
        root.rectTransform!.Stretch();
        UiKit.Backdrop(scene, root, name + " dim", new Color(0f, 0f, 0f, 0.6f));
        var box = UiKit.Panel(scene, root, name + " box", UiKit.Centre, Vector2.Zero, new Vector2(760, height), UiKit.PanelDark);
        UiKit.Text(scene, box.sceneObject, name + " title", title, UiKit.Top, new Vector2(0, -30), new Vector2(700, 110), 84, titleColor, outline: true);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Child 0 is the dim backdrop and child 1 the box. Anything Dialog adds to the root ahead of
    /// the box would make this return the wrong object.
    /// </summary>
    static SceneObject Box(SceneObject dialog) => dialog.transform.GetChild(1).sceneObject;

    /// <summary>
    /// Takes the first button found, so resumeclick has to stay the first one PausePanel creates.
    /// Inactive objects are included because the panel is already switched off when Build asks.
    /// </summary>
    static Button? Resume(SceneObject pausepanel) => pausepanel.GetComponentInChildren<Button>(includeInactive: true);

    static SceneObject PausePanel(Scene scene, SceneObject canvas)
    {
        var panel = Dialog(scene, canvas, "pausepanel", "PAUSED", UiKit.TextColor, 760);
        var box = Box(panel);
        // On the pause panel, Escape or B resumes.
        UiKit.Button(scene, box, "resumeclick", "RESUME", UiKit.Top, new Vector2(0, -160), new Vector2(520, 100), null, UiKit.Good, UiSprites.Play).isBack = true;
        // The four main buttons step down by 115, 100 of height and 15 of gap. The last ends 605
        // below the top, clear of the bottom row, which starts at 650 in the 760 high box.
        UiKit.Button(scene, box, "retrybtnclick", "RETRY", UiKit.Top, new Vector2(0, -275), new Vector2(520, 100), null, UiKit.Accent, UiSprites.Back);
        UiKit.Button(scene, box, "homebtnclick", "MENU", UiKit.Top, new Vector2(0, -390), new Vector2(520, 100), null, UiKit.AccentAlt);
        UiKit.Button(scene, box, "quitclick", "QUIT", UiKit.Top, new Vector2(0, -505), new Vector2(520, 100), null, UiKit.Danger, UiSprites.Cross);
        UiKit.Button(scene, box, "moregames", "MORE GAMES", UiKit.Bottom, new Vector2(-180, 40), new Vector2(300, 70), null, UiKit.PanelLight, fontSize: 30);
        // Names run from promo1 to promo5 to match the keys in Bind. Centres go from 30 to 318 in
        // steps of 72, so the 66 wide icons keep 6 between them and end at 351, inside the box's
        // half width of 380.
        for (int i = 1; i <= 5; i++)
            UiKit.IconButton(scene, box, "promo" + i, UiSprites.Star, UiKit.Bottom, new Vector2(30 + (i - 1) * 72, 40), 66, null, UiKit.PanelLight);
        return panel;
    }

    /// <summary>
    /// The wreck's panel: what this run came to (time, cars, gunships), what took the car's health at the end, and
    /// the coins and diamonds that retry or menu put in the garage.
    /// </summary>
    static SceneObject FailedPanel(Scene scene, SceneObject canvas, damageplayer? player, out FailedParts parts)
    {
        var panel = Dialog(scene, canvas, "failedpanel", "WRECKED", UiKit.Danger, 780);
        var box = Box(panel);
        // Dialog makes every box 760 wide; this one is widened to hold two 520 wide columns
        // centred at -300 and 300, the run's figures and the damage recap.
        box.rectTransform!.sizeDelta = new Vector2(1240, 780);
        parts = new FailedParts();

        UiKit.Text(scene, box, "failedpanel run", "THIS RUN", UiKit.Top, new Vector2(-300, -165), new Vector2(520, 46), 30, UiKit.Gold, TextAnchor.MiddleLeft);
        parts.time = Figure(scene, box, "failedpanel time", "TIME SURVIVED", 0);
        parts.wrecks = Figure(scene, box, "failedpanel wrecks", "ENEMY CARS WRECKED", 1);
        parts.gunships = Figure(scene, box, "failedpanel gunships", "GUNSHIPS DOWNED", 2);
        RecapBuilder.Build(scene, box, "failedpanel recap", new Vector2(300, -165), 520, 46, player);

        var bank = UiKit.Panel(scene, box, "failedpanel bank", UiKit.Top, new Vector2(0, -420), new Vector2(1140, 150), UiKit.Ink);
        bank.raycastTarget = false;
        UiKit.Text(scene, bank.sceneObject, "failedpanel bank caption", "RETRY OR MENU PUTS IN THE GARAGE", UiKit.Top, new Vector2(0, -8),
            new Vector2(1100, 44), 30, UiKit.TextDim);
        UiKit.Picture(scene, bank.sceneObject, "failedpanel coin icon", UiSprites.Coin, UiKit.Centre, new Vector2(-300, -22), new Vector2(70, 70), UiKit.Gold);
        parts.coins = UiKit.Text(scene, bank.sceneObject, "failedpanel coins", "+0", UiKit.Centre, new Vector2(-130, -22), new Vector2(260, 80), 60, UiKit.Gold, TextAnchor.MiddleLeft);
        UiKit.Picture(scene, bank.sceneObject, "failedpanel diamond icon", UiSprites.Diamond, UiKit.Centre, new Vector2(140, -22), new Vector2(70, 70), UiKit.DiamondBlue);
        parts.diamonds = UiKit.Text(scene, bank.sceneObject, "failedpanel diamonds", "+0", UiKit.Centre, new Vector2(310, -22), new Vector2(260, 80), 60, UiKit.DiamondBlue, TextAnchor.MiddleLeft);

        UiKit.Button(scene, box, "retrybtnclick", "RETRY", UiKit.Bottom, new Vector2(-160, 50), new Vector2(280, 110), null, UiKit.Accent, UiSprites.Back);
        UiKit.Button(scene, box, "homebtnclick", "MENU", UiKit.Bottom, new Vector2(160, 50), new Vector2(280, 110), null, UiKit.AccentAlt);
        return panel;
    }

    /// <summary>
    /// Carries the labels from FailedPanel to battleresults through Build. Until something writes
    /// to them they show the placeholders "0" and "+0".
    /// </summary>
    internal sealed class FailedParts
    {
        public Label time = null!, wrecks = null!, gunships = null!, coins = null!, diamonds = null!;
    }

    /// <summary>A row of the run's figures: caption on the left of the left column, value on its right.</summary>
    static Label Figure(Scene scene, SceneObject box, string name, string caption, int row)
    {
        // The heading is 46 high at -165, and each row is 46 high with 8 between rows. Rows 0, 1
        // and 2 land at -211, -265 and -319, so the last ends at -365, above the bank panel at
        // -420. A fourth row would end at -419, almost touching it.
        float y = -165 - 46 * (row + 1) - 8 * row;
        UiKit.Text(scene, box, name + " caption", caption, UiKit.Top, new Vector2(-340, y), new Vector2(440, 46), 28, UiKit.TextColor, TextAnchor.MiddleLeft);
        return UiKit.Text(scene, box, name, "0", UiKit.Top, new Vector2(-130, y), new Vector2(200, 46), 34, UiKit.TextColor, TextAnchor.MiddleRight);
    }

    static SceneObject ExitPanel(Scene scene, SceneObject canvas)
    {
        var panel = Dialog(scene, canvas, "exitpanel", "QUIT GAME?", UiKit.TextColor, 460);
        var box = Box(panel);
        UiKit.Text(scene, box, "exitpanel caption", "This battle's coins and diamonds will be lost.", UiKit.Top, new Vector2(0, -150), new Vector2(700, 60), 34, UiKit.TextDim);
        UiKit.Button(scene, box, "yesclick", "YES", UiKit.Bottom, new Vector2(-140, 60), new Vector2(240, 110), null, UiKit.Danger, UiSprites.Check);
        // The focus starts on NO, and Escape or B answers it: a stray press never quits.
        var no = UiKit.Button(scene, box, "noclick", "NO", UiKit.Bottom, new Vector2(140, 60), new Vector2(240, 110), null, UiKit.Good, UiSprites.Cross);
        no.isBack = true;
        no.focusPriority = 1;
        return panel;
    }

    /// <summary>Binds every button named after a handler of the controller to that handler.</summary>
    static void Bind(Scene scene, Gamemanager m)
    {
        // Keys must equal the object names given to the buttons above. A renamed button raises no
        // error; it just stays without a handler.
        var handlers = new Dictionary<string, Action>
        {
            ["pusebtnclick"] = m.pusebtnclick, ["resumeclick"] = m.resumeclick, ["retrybtnclick"] = m.retrybtnclick,
            ["homebtnclick"] = m.homebtnclick, ["quitclick"] = m.quitclick, ["yesclick"] = m.yesclick, ["noclick"] = m.noclick,
            ["moregames"] = m.moregames, ["promo1"] = m.promo1, ["promo2"] = m.promo2, ["promo3"] = m.promo3,
            ["promo4"] = m.promo4, ["promo5"] = m.promo5,
        };
        // Walks the whole scene rather than looking up one object per name, because retrybtnclick
        // and homebtnclick exist on both the pause and failed panels and each copy needs the
        // handler. The dialogs are inactive by now, so the walk has to cover inactive objects too.
        foreach (var o in scene.AllObjects)
            if (handlers.TryGetValue(o.name, out var h) && o.GetComponent<Button>() is { } b) b.onClick.AddListener(h);
    }
}
