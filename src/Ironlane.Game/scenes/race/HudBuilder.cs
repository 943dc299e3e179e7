using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The combat part of the race screen: the control panel with the hold-to-fire buttons (bottom left),
/// the health bar (top left) and the revive offer. Buttons are named after their press handler:
/// "firebutnclick" (release: firebutnup) and, with rockets, "rkclick" (release: rkbtnup); the offer's
/// buttons are "ShowRewardedVideoADS" and "failedLevelNow".
/// </summary>
public static class HudBuilder
{
    public const string DuelHelp = "{SteerLeft:1} / {SteerRight:1}: steer    {Fire:1}: fire    {Gas:1}: race    {Pause:1}: pause";
    public const string BattleHelp = "{SteerLeft:1} / {SteerRight:1}: steer    {Fire:1}: guns    {Rockets:1}: rockets    {Pause:1}: pause";
    public const string DuelPadHelp = "Stick: steer    {Fire}: fire    {Pause:1}: pause";
    public const string BattlePadHelp = "Stick: steer    {Fire}: guns    {Rockets}: rockets    {Pause:1}: pause";

    public const int OfferSortingOrder = 20;

    public sealed class Parts
    {
        public playpanel panel = null!;
        public Image healthbar = null!;
        public SceneObject videoPanel = null!, videofound = null!;
        public Button watch = null!, decline = null!;
        public deathrecap recap = null!;
    }

    public static Parts Build(Scene scene, RaceScreen.Parts screen, bool rockets)
    {
        var parts = new Parts();
        var panel = parts.panel = screen.canvas.AddComponent<playpanel>();

        var layout = screen.layout;
        var palette = RacePalette.For(scene);
        float m = layout.margin;
        var fireSize = layout.Size(230, 230);
        // The buttons call the panel's handlers on press and release (firebutnclick / firebutnup, rkclick / rkbtnup),
        // through the panel so that toggle fire applies to them too.
        var fire = RaceButtons.Make(scene, layout, screen.firecontrols, "firebutnclick", "FIRE", UiKit.BottomLeft,
            new Vector2(m, m), fireSize, UiKit.Danger, 48, InputAction.Fire);
        fire.onPress.AddListener(panel.firepress);
        fire.onRelease.AddListener(panel.firerelease);
        panel.gunsbutn = panel.weaponbtn = fire.sceneObject;

        if (rockets)
        {
            var rk = RaceButtons.Make(scene, layout, screen.firecontrols, "rkclick", "ROCKETS", UiKit.BottomLeft,
                new Vector2(m, m + fireSize.Y + 24f * layout.scale), layout.Size(230, 130), UiKit.Accent, 36, InputAction.Rockets);
            rk.onPress.AddListener(panel.rocketpress);
            rk.onRelease.AddListener(panel.rocketrelease);
            panel.rocketbtn = rk.sceneObject;
        }

        UiKit.Text(scene, screen.healthbar, "health caption", "HEALTH", UiKit.TopLeft, new Vector2(36, -24), new Vector2(200, 40),
            30, UiKit.TextColor, TextAnchor.MiddleLeft, outline: true);
        palette.FriendMark(scene, screen.healthbar, UiKit.TopLeft, new Vector2(160, -22));
        parts.healthbar = UiKit.Bar(scene, screen.healthbar, "healthbar", UiKit.TopLeft, new Vector2(36, -68), new Vector2(440, 34), palette.friend);

        Countdown(scene, screen.canvas);

        // The offer has a canvas of its own above the race screen and the controllers' HUDs, so nothing
        // else can be pressed while it is up.
        BuildOffer(scene, UiKit.Canvas(scene, "reviveoffer", OfferSortingOrder), parts);
        SetHelp(screen.canvas, rockets ? BattleHelp : DuelHelp, rockets ? BattlePadHelp : DuelPadHelp);
        HitFeedbackBuilder.Build(scene);

        // The video button asks the scene's ad service; the menu's service went with the menu scene.
        scene.Create("AdsManager").AddComponent<AdsManager>();
        return parts;
    }

    /// <summary>The 3, 2, 1, GO over the middle of the road, above where the car sits.</summary>
    static void Countdown(Scene scene, SceneObject canvas)
    {
        var numeral = UiKit.Text(scene, canvas, "countdown", "", UiKit.Centre, new Vector2(0, 140), new Vector2(900, 360), 280, UiKit.TextColor, outline: true);
        numeral.sceneObject.SetActive(false);
        canvas.AddComponent<RaceControl.racecountdown>(c =>
        {
            c.car = scene.FindFirst<CARCONTROLL>();
            c.numeral = numeral;
            c.from = PlayerCarBuilder.MountStartX;
            c.countColor = UiKit.TextColor;
            c.goColor = UiKit.Accent;
        });
    }

    static void BuildOffer(Scene scene, SceneObject canvas, Parts parts)
    {
        var dim = UiKit.Backdrop(scene, canvas, "videoPanel", new Color(0f, 0f, 0f, 0.6f));
        var offer = dim.sceneObject;
        var box = UiKit.Panel(scene, offer, "offer box", UiKit.Centre, Vector2.Zero, new Vector2(900, 760), UiKit.PanelDark);
        UiKit.Text(scene, box.sceneObject, "offer title", "WRECKED!", UiKit.Top, new Vector2(0, -70), new Vector2(800, 90), 72, UiKit.Danger, outline: true);
        UiKit.Text(scene, box.sceneObject, "offer text", "Watch a video to get back on the road with full health?", UiKit.Top,
            new Vector2(0, -170), new Vector2(820, 80), 34, UiKit.TextColor);
        parts.recap = RecapBuilder.Build(scene, box.sceneObject, "offer recap", new Vector2(0, -262), 720, 44, null);
        parts.watch = UiKit.Button(scene, box.sceneObject, "ShowRewardedVideoADS", "WATCH VIDEO", UiKit.Bottom,
            new Vector2(-200, 60), new Vector2(360, 120), null, UiKit.Good, fontSize: 40);
        parts.decline = UiKit.Button(scene, box.sceneObject, "failedLevelNow", "NO THANKS", UiKit.Bottom,
            new Vector2(200, 60), new Vector2(360, 120), null, UiKit.PanelLight, fontSize: 40);

        var notice = UiKit.Panel(scene, box.sceneObject, "videofound", UiKit.Bottom, new Vector2(0, 200), new Vector2(700, 70), UiKit.Ink);
        UiKit.Text(scene, notice.sceneObject, "videofound text", "No video available right now", UiKit.Centre, Vector2.Zero,
            new Vector2(680, 60), 30, UiKit.Gold);
        notice.sceneObject.SetActive(false);

        parts.videoPanel = offer;
        parts.videofound = notice.sceneObject;
        offer.SetActive(false);
    }

    /// <summary>Binds the offer's buttons once the car's health component exists.</summary>
    public static void Bind(Parts parts, damageplayer health)
    {
        parts.watch.onClick.AddListener(health.ShowRewardedVideoADS);
        parts.decline.onClick.AddListener(health.failedLevelNow);
        parts.recap.player = health;
    }

    static void SetHelp(SceneObject canvas, string format, string padFormat)
    {
        var hint = Find(canvas.transform, "help text")?.sceneObject.GetComponent<KeyHint>();
        if (hint == null) return;
        hint.format = format;
        hint.padFormat = padFormat;
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.sceneObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
