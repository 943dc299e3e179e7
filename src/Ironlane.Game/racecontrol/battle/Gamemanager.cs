using System.Collections;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// The battle controller: counts time, coins, diamonds and rockets, brings in more enemies as time passes,
/// shows the helicopter-destroyed message, serves pause, resume, retry, home and quit, shows the failed panel
/// after the wreck, and banks the battle's coins and diamonds on retry or home.
/// </summary>
public sealed class Gamemanager : Component
{
    const float MessageFor = 2f, LoadAfter = 5f, AdAfter = 0.5f, FailedAfter = 2f;

    public SceneObject? gameplay;
    public SceneObject? failedpanel;
    public SceneObject? pausepanel;
    public SceneObject? exitpanel;
    public SceneObject? loadpanel;
    public bool levelfail;
    public int coin;
    public int rocket;
    public int diamond;
    public Label? cointext, diamontext, rocketnmber, timertext;
    public float starttimer;
    public float helitimer;
    public Label? killedtext;
    public bool helikilled;
    public SceneObject?[] vehiclepoints = new SceneObject?[5];
    public int rocketcount;
    readonly AdsScript Ad;

    // The player's car as the battle began, and whether the failed panel is on its way.
    SceneObject? car;
    bool failing;

    // Last values written to the counters; a label is rewritten only when its number changes.
    long shownTime = long.MinValue;
    int shownCoin = int.MinValue, shownDiamond = int.MinValue, shownRocket = int.MinValue;

    public Gamemanager() { Ad = AdsScript.OwnedBy(this); }

    internal AdsScript ads => Ad;

    protected override void Start()
    {
        rocket = 5;
        Screen.sleepTimeout = Screen.NeverSleep;
        car = FindWithTag("player");
    }

    protected override void Update()
    {
        if (Input.GetKey(Key.Escape) && !Shown(failedpanel) && !Shown(exitpanel) && !Shown(damageplayer.instance.Exists() ? damageplayer.instance!.videoPanel : null))
        {
            Time.timeScale = 0f;
            gameplay?.SetActive(false);
            pausepanel?.SetActive(true);
        }

        var rocketImpact = FindFirst<destroyrocketheli>();
        if (rocketImpact != null) rocketImpact.rocketdamage = rocketcount < 2 ? 10 : 20;

        if (helikilled)
        {
            helitimer += Time.deltaTime;
            if (helitimer >= MessageFor)
            {
                killedtext?.sceneObject.SetActive(false);
                helitimer = 0f;
                helikilled = false;
            }
            else killedtext?.sceneObject.SetActive(true);
        }

        starttimer += Time.deltaTime;
        if (starttimer >= 60f)
        {
            Show(2);
            var gun = FindFirst<EGun>();
            if (gun != null) gun.gundamage = 0.8f;
        }
        if (starttimer >= 120f)
        {
            Show(3);
            var gun = FindFirst<EGun>();
            if (gun != null) gun.gundamage = 1f;
        }
        if (starttimer >= 180f) Show(4);

        Counters();

        if (car != null && !failing && !car.Exists()) CarLost();
    }

    /// <summary>A car gone without its wreck still ends the battle: road, pickups and gunship stop, the failed panel follows.</summary>
    void CarLost()
    {
        var gunship = FindFirst<heli>();
        if (gunship != null) gunship.enabled = false;
        var road = FindFirst<RoadMOvment>();
        if (road != null) road.enabled = false;
        var pickups = FindFirst<Rocketgenrate>();
        if (pickups != null) pickups.enabled = false;
        StartRoutine(failedwait());
    }

    static bool Shown(SceneObject? o) => o != null && o.activeInHierarchy;

    void Show(int entry)
    {
        if (entry < vehiclepoints.Length) vehiclepoints[entry]?.SetActive(true);
    }

    void Counters()
    {
        long t = (long)Math.Round(starttimer, MidpointRounding.AwayFromZero);
        if (timertext != null && t != shownTime) { timertext.text = starttimer.ToString("F0"); shownTime = t; }
        if (cointext != null && coin != shownCoin) { cointext.text = coin.ToString(); shownCoin = coin; }
        if (diamontext != null && diamond != shownDiamond) { diamontext.text = diamond.ToString(); shownDiamond = diamond; }
        if (rocketnmber != null && rocket != shownRocket) { rocketnmber.text = rocket.ToString(); shownRocket = rocket; }
    }

    public void pusebtnclick()
    {
        Time.timeScale = 0f;
        gameplay?.SetActive(false);
        pausepanel?.SetActive(true);
        Ad.ShowIntersitial();
    }

    public void resumeclick()
    {
        Time.timeScale = 1f;
        pausepanel?.SetActive(false);
        gameplay?.SetActive(true);
    }

    public void retrybtnclick()
    {
        Leave(loadthislevel);
        damageplayer.isOnce = false;
    }

    public void homebtnclick()
    {
        Ad.ShowIntersitial();
        Leave(loadMenu);
    }

    /// <summary>Banks the battle's earnings, unpauses, empties the counters and loads after the loading panel.</summary>
    void Leave(Action load)
    {
        Bank();
        Time.timeScale = 1f;
        diamond = 0;
        coin = 0;
        rocket = 0;
        loadpanel?.SetActive(true);
        StartRoutine(LoadAfterPanel(load));
        Invoke(nameof(showad), AdAfter);
    }

    /// <summary>
    /// The load comes on the clock, whatever the battle under the panel does meanwhile (a wreck there opens the
    /// revive offer, which stops the game's time), and the next scene starts at full speed.
    /// </summary>
    IEnumerator LoadAfterPanel(Action load)
    {
        yield return new WaitForSecondsRealtime(LoadAfter);
        Time.timeScale = 1f;
        load();
    }

    void Bank()
    {
        Prefs.SetInt(StoredKeys.diamondscore, Balances.Add(Prefs.GetInt(StoredKeys.diamondscore, 0), diamond));
        Prefs.SetInt(StoredKeys.coinscore, Balances.Add(Prefs.GetInt(StoredKeys.coinscore, 0), coin));
    }

    public void loadthislevel() => SceneManager.LoadScene(scene.buildIndex);

    public void loadMenu() => SceneManager.LoadScene("mainmenu");

    public void showad() { }

    public void levelfailed() => StartRoutine(failedwait());

    /// <summary>Shows the failed panel two seconds after the wreck.</summary>
    public IEnumerator failedwait()
    {
        failing = true;
        yield return new WaitForSeconds(FailedAfter);
        var player = FindFirst<damageplayer>();
        if (player != null) player.vehicle?.SetActive(false);
        gameplay?.SetActive(false);
        failedpanel?.SetActive(true);
    }

    /// <summary>The pause panel's quit button: asks for confirmation; the battle stays paused meanwhile.</summary>
    public void quitclick()
    {
        pausepanel?.SetActive(false);
        exitpanel?.SetActive(true);
    }

    public void yesclick() => App.Quit();

    public void noclick()
    {
        Time.timeScale = 1f;
        exitpanel?.SetActive(false);
        gameplay?.SetActive(true);
    }

    public void moregames() => GameConfig.Open(context, GameConfig.MoreGames);

    public void promo1() => GameConfig.Open(context, GameConfig.Promo(1));
    public void promo2() => GameConfig.Open(context, GameConfig.Promo(2));
    public void promo3() => GameConfig.Open(context, GameConfig.Promo(3));
    public void promo4() => GameConfig.Open(context, GameConfig.Promo(4));
    public void promo5() => GameConfig.Open(context, GameConfig.Promo(5));
}
