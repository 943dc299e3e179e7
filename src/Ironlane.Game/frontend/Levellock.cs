using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// The garage's car browser and purchase, and the level panel: levels store "LL", next shows the
/// loading panel and loads that level 7.4 seconds later.
/// </summary>
public sealed class Levellock : Component
{
    public Label? carscore;
    public int diamondScore;
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SceneObject[] carslock = Array.Empty<SceneObject>();
    public SceneObject[] carsspecix = Array.Empty<SceneObject>();
    public int count;
    public string[] splitstring = Array.Empty<string>();
    public SceneObject? locktext;
    public int[] carprices = Array.Empty<int>();
    public SceneObject? selectionpanel;
    public SceneObject? levelpanel;
    public Button? nextlevelbtn;
    public Button? levelnext;
    public SceneObject? Load;
    public readonly AdsScript Ad;
    public int selectedlevel;

    readonly NumberText shownScore = new();

    public Levellock() { Ad = AdsScript.OwnedBy(this); }

    protected override void Start()
    {
        if (!Prefs.HasKey(StoredKeys.carslock)) Prefs.SetString(StoredKeys.carslock, StoredKeys.CarsLockFirstRun);
        ShowStoredOwnership();
        if (!Prefs.HasKey(StoredKeys.diamondscore)) Prefs.SetInt(StoredKeys.diamondscore, diamondScore);
        diamondScore = Prefs.GetInt(StoredKeys.diamondscore);

        Load?.SetActive(false);
    }

    protected override void Update()
    {
        shownScore.Show(carscore, diamondScore);
        if (nextlevelbtn != null) nextlevelbtn.enabled = !Locked(count);
        if (levelnext != null) levelnext.enabled = Prefs.GetInt(StoredKeys.LL) > 0;
    }

    void Split() => splitstring = Prefs.GetString(StoredKeys.carslock).Split(',');

    /// <summary>Hides the lock overlay of every car the stored string marks "0".</summary>
    void ShowStoredOwnership()
    {
        Split();
        for (int i = 0; i < splitstring.Length; i++)
            if (splitstring[i] == "0") Overlay(i)?.SetActive(false);
    }

    bool OwnedInStore(int car)
    {
        var entries = Prefs.GetString(StoredKeys.carslock).Split(',');
        return car < entries.Length && entries[car] == "0";
    }

    /// <summary>
    /// The ownership a purchase stores: the bought car's string, keeping every car the store already marks
    /// owned, so a purchase never locks a car again.
    /// </summary>
    static string WithPurchase(string stored, int car)
    {
        var owned = stored.Split(',');
        var after = StoredKeys.CarsLockAfterBuying(car).Split(',');
        for (int i = 0; i < after.Length; i++)
            if (i < owned.Length && owned[i] == "0") after[i] = "0";
        return string.Join(",", after);
    }

    /// <summary>The lock overlay of car i: the first child of its lock holder.</summary>
    SceneObject? Overlay(int i)
    {
        if (i < 0 || i >= carslock.Length) return null;
        var holder = carslock[i];
        return holder != null && holder.transform.childCount > 0 ? holder.transform.GetChild(0).sceneObject : null;
    }

    bool Locked(int i) => Overlay(i)?.activeSelf == true;

    /// <summary>The car on show is one the player does not own yet.</summary>
    public bool browsedCarLocked => Locked(count);

    public void nextclick() => Browse(Math.Min(count + 1, 3));
    public void backbuttonclick() => Browse(Math.Max(count - 1, 0));

    void Browse(int to)
    {
        locktext?.SetActive(false);
        count = to;
        Prefs.SetInt(StoredKeys.selectcar, count);
        var shop = FindFirst<SelectgunS>();
        if (shop == null) return;
        var holder = cars[count].transform.GetChild(0);
        shop.gunpoints[0] = holder.GetChild(0).sceneObject;
        shop.gunpoints[1] = holder.GetChild(1).sceneObject;
        for (int i = 0; i < cars.Length; i++)
        {
            bool shown = i == count;
            cars[i].SetActive(shown);
            if (i < carslock.Length) carslock[i].SetActive(shown);
            if (i < carsspecix.Length) carsspecix[i].SetActive(shown);
        }
    }

    public void vechicleclick()
    {
        Log.Debug("click");
        var overlay = Overlay(count);
        if (overlay == null || !overlay.activeSelf) return;
        // A car the store already counts as owned is never sold again; it only shows as owned.
        if (OwnedInStore(count)) { ShowStoredOwnership(); return; }
        if (count < 1 || count > 3 || count >= carprices.Length || diamondScore < carprices[count]) return;
        diamondScore -= carprices[count];
        Prefs.SetInt(StoredKeys.diamondscore, diamondScore);
        Log.Debug(Prefs.GetInt(StoredKeys.diamondscore));
        overlay.SetActive(false);
        Prefs.SetString(StoredKeys.carslock, WithPurchase(Prefs.GetString(StoredKeys.carslock), count));
        Prefs.SetInt(StoredKeys.whocar, count);
        if (count == 1) Log.Debug(Prefs.GetInt(StoredKeys.whocar));
        // Every car the stored string now marks owned shows as owned at once, not only from the next visit.
        ShowStoredOwnership();
        // RACE opens now, not at the next update: the focus leaves the vanished BUY button in this same press.
        if (nextlevelbtn != null) nextlevelbtn.enabled = true;
    }

    public void levelbtnclik()
    {
        selectionpanel?.SetActive(false);
        levelpanel?.SetActive(true);
    }

    public void classicclk(int counter)
    {
        Ad.ShowIntersitial();
        Prefs.SetInt(StoredKeys.LL, counter);
        Log.Debug(counter);
    }

    public void loadselectedlevel()
    {
        Load?.SetActive(true);
        Invoke(nameof(Loadgame), 7.4f);
    }

    public void Loadgame()
    {
        int level = Prefs.GetInt(StoredKeys.LL);
        if (level >= 1 && level <= 4) SceneManager.LoadScene(level);
    }

    public void Desert() => SceneManager.LoadScene("1");

    public void levelbackbtn()
    {
        selectedlevel = 0;
        levelpanel?.SetActive(false);
        selectionpanel?.SetActive(true);
    }
}
