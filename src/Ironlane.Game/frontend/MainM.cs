/*
 * Runs the title menu by hiding one panel object and showing another; the panels' own active flags
 * are the record of which screen is up. Update turns the back key into the quit question, and the
 * click methods move between title, settings, loading panel and hub. Play shows the loading panel
 * and leaves the rest to store_fnc through a delayed call. TitleMusic reads and writes isSound to
 * keep the music choice. A panel left null is skipped.
 */
using Ironlane.Engine;
using Ironlane.Game.Ads;

namespace Ironlane.Game.FrontEnd;

/// <summary>Switches the menu's panels, handles the title menu's buttons and the back key.</summary>
public sealed class MainM : Component
{
    /// <summary>Scene index that <see cref="LoadingScreen"/> loads.</summary>
    public static int loadscenenum;

    public bool isSound = true;
    public Button? soundbtn;
    public Sprite? soundoff;
    public Sprite? soundon;
    public AudioSource? bgmusic;
    public SceneObject? mainpanel;
    public SceneObject? exitpanel;
    public SceneObject? settingpanel;
    public SceneObject? menupanel;
    public SceneObject? levelpanel;
    public SceneObject? loadingpanel;
    public bool isOnce = true;
    public SceneObject? Exit;
    public readonly AdsScript Ad;

    public MainM() { Ad = AdsScript.OwnedBy(this); }

    protected override void Start()
    {
        // TitleMusic puts the saved choice over this value in its own Start, so this one has to
        // run first.
        isSound = true;
        isOnce = true;
        // The field is static and outlives this component, so a new menu clears the last scene
        // index.
        loadscenenum = 0;
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void Update()
    {
        // While the key stays down this can run again on later frames; it sets the same states, so
        // repeats change nothing.
        if (!Input.GetKey(Key.Escape)) return;
        // The back key asks about quitting only when the hub, the settings and the level panel are
        // all hidden, which leaves the title and the loading panel.
        if (Shown(mainpanel) || Shown(settingpanel) || Shown(levelpanel)) return;
        menupanel?.SetActive(false);
        exitpanel?.SetActive(true);
        isOnce = false;
    }

    /// <summary>
    /// A panel under a hidden parent counts as not shown, and so does a null one.
    /// </summary>
    static bool Shown(SceneObject? o) => o != null && o.activeInHierarchy;

    public void soundbtnclick()
    {
        Log.Debug("sound btn click");
        // TitleMusic compares this flag with the saved setting in its Update and stores the
        // difference.
        isSound = !isSound;
        var image = soundbtn?.GetComponent<Image>();
        if (image != null) image.sprite = isSound ? soundon : soundoff;
        bgmusic?.sceneObject.SetActive(isSound);
    }

    public void settingbtnclick()
    {
        Log.Debug("setting btn click native ad");
        menupanel?.SetActive(false);
        settingpanel?.SetActive(true);
    }

    public void okclick()
    {
        settingpanel?.SetActive(false);
        menupanel?.SetActive(true);
    }

    public void play()
    {
        menupanel?.SetActive(false);
        loadingpanel?.SetActive(true);
        // The call is made by name, so store_fnc must stay callable without arguments.
        Invoke(nameof(store_fnc), 6.5f);
    }

    /// <summary>
    /// Shows the garage hub. It falls due 6.5 s after play whatever the player did meanwhile, so the hub
    /// replaces whichever menu panel is up (title, settings, a quit question): only one screen is drawn.
    /// </summary>
    public void store_fnc()
    {
        mainpanel?.SetActive(true);
        loadingpanel?.SetActive(false);
        menupanel?.SetActive(false);
        settingpanel?.SetActive(false);
        exitpanel?.SetActive(false);
        Exit?.SetActive(false);
    }

    public void backtomenu()
    {
        menupanel?.SetActive(true);
        mainpanel?.SetActive(false);
    }

    public void escapebtnclick()
    {
        Log.Debug("escape click");
        mainpanel?.SetActive(false);
        exitpanel?.SetActive(true);
    }

    public void yesclick()
    {
        Log.Debug("yes click");
        App.Quit();
    }

    /// <summary>
    /// Leads to the title menu even when the question was opened from the hub, because
    /// escapebtnclick has already hidden mainpanel.
    /// </summary>
    public void noclick()
    {
        exitpanel?.SetActive(false);
        menupanel?.SetActive(true);
        isOnce = true;
    }

    public void exit() => Exit?.SetActive(true);
    public void no() => Exit?.SetActive(false);

    public const string NoSharing = "Sharing is not available on this computer";

    public void ratebtnclick() => Log.Debug("rate btn click");

    public void sharebtnclick()
    {
        Log.Debug("share btn click");
        context.Notices.Show(NoSharing, 3f);
    }

    public void showad() { }

    public void rateus() => GameConfig.Open(context, GameConfig.RateUs);
    public void moregames() => GameConfig.Open(context, GameConfig.MoreGames);
    public void facebookbtnclick() => GameConfig.Open(context, GameConfig.Facebook);
    public void twiterbtnclick() => GameConfig.Open(context, GameConfig.Twitter);

    public void promo1() => Promo(1);
    public void promo2() => Promo(2);
    public void promo3() => Promo(3);
    public void promo4() => Promo(4);
    public void promo5() => Promo(5);
    public void promo6() => Promo(6);
    public void promo7() => Promo(7);
    public void promo8() => Promo(8);
    public void promo9() => Promo(9);
    public void promo10() => Promo(10);
    public void promo11() => Promo(11);
    public void promo12() => Promo(12);
    public void promo13() => Promo(13);
    public void promo14() => Promo(14);

    /// <summary>
    /// The number picks the link: promo3 passes 3 and opens GameConfig.Promo(3).
    /// </summary>
    void Promo(int n) => GameConfig.Open(context, GameConfig.Promo(n));
}
