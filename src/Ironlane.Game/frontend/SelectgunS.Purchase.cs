/*
 * Sells and equips three guns, numbered 0 to 2. Start fills in missing saved values, hides the
 * overlays of owned guns and marks the equipped one; after that gunselectclik drives everything,
 * sending a locked gun to Buy and an unlocked one to Equip and ShowOnMounts. Ownership lives in
 * two places, the active overlay on a card and the stored "gunlock" count, and ShowStoredOwnership
 * brings the cards into line with the count. The gun models appear on the car that Levellock has
 * on show, so clicks do nothing without one.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Gun ownership and purchase: gun cards with lock overlays and prices, equip markers, the coin balance.</summary>
public sealed class SelectgunS : Component
{
    /// <summary>
    /// In the order of Levellock.count. The first child of each car must hold the two gun mounts as
    /// its first two children.
    /// </summary>
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public int GunSlt;
    public SceneObject?[] gunpoints = new SceneObject?[2];
    /// <summary>
    /// A card's first child is its lock overlay. The loops over guns 0 to 2 need at least three
    /// entries here and in both button arrays.
    /// </summary>
    public SceneObject[] guns = Array.Empty<SceneObject>();
    public int CoinScore;
    /// <summary>
    /// Indexed by gun number; Buy reads entries 1 and 2.
    /// </summary>
    public int[] prise = Array.Empty<int>();
    public Label? gunscore;
    public Button[] equip = Array.Empty<Button>();
    public Button[] equipped = Array.Empty<Button>();
    public Label? gun1text;
    public Label? gun2text;
    public bool gun1unlock;
    public bool gun2unlock;
    public Image[] locks = Array.Empty<Image>();

    readonly NumberText shownScore = new();

    protected override void Start()
    {
        if (!Prefs.HasKey(StoredKeys.selectgun)) Prefs.SetInt(StoredKeys.selectgun, GunSlt);
        // A count of 1 means that gun 0 is owned from the first run.
        if (!Prefs.HasKey(StoredKeys.gunlock)) Prefs.SetInt(StoredKeys.gunlock, 1);
        // A stored count of 2 hides overlays 0 and 1. This must come before the loops below, which
        // read the overlays to tell what is locked.
        for (int i = 0; i < Prefs.GetInt(StoredKeys.gunlock) && i < guns.Length; i++) Overlay(i)?.SetActive(false);
        if (!Prefs.HasKey(StoredKeys.coinscore)) Prefs.SetInt(StoredKeys.coinscore, CoinScore);
        CoinScore = Prefs.GetInt(StoredKeys.coinscore);
        for (int i = 0; i < 3; i++)
        {
            if (Locked(i))
            {
                gun1text?.sceneObject.SetActive(true);
                gun2text?.sceneObject.SetActive(true);
            }
            else equip[i].sceneObject.SetActive(true);
        }
        // Without a garage there are no mounts to fill, so the equipped markers stay as they are
        // too.
        if (!PointAtBrowsedCar()) return;
        int s = Prefs.GetInt(StoredKeys.selectgun);
        // With gun 1 saved and gun 2 locked, gun 1 shows as equipped, gun 0 offers its equip
        // button and gun 2 is left alone.
        for (int i = 0; i < 3; i++)
        {
            if (i == s)
            {
                equipped[s].sceneObject.SetActive(true);
                equip[s].sceneObject.SetActive(false);
            }
            else if (!Locked(i))
            {
                equipped[i].sceneObject.SetActive(false);
                equip[i].sceneObject.SetActive(true);
            }
        }
        ShowOnMounts(s);
    }

    /// <summary>
    /// Draws the field, not the stored balance, so Buy only has to lower CoinScore for the label to
    /// follow.
    /// </summary>
    protected override void Update() => shownScore.Show(gunscore, CoinScore);

    SceneObject? Overlay(int i)
    {
        var card = guns[i];
        return card.transform.childCount > 0 ? card.transform.GetChild(0).sceneObject : null;
    }

    /// <summary>
    /// Uses the overlay's own flag, so a gun stays locked while the whole shop panel is hidden. A
    /// card without children counts as unlocked.
    /// </summary>
    bool Locked(int i) => Overlay(i)?.activeSelf == true;

    /// <summary>Owned: its overlay is gone or the save counts it.</summary>
    public bool Owns(int i) => i >= 0 && i < guns.Length && (!Locked(i) || OwnedInStore(i));

    /// <summary>"gunlock" counts the owned guns: every gun below it is owned, whatever its overlay shows.</summary>
    bool OwnedInStore(int i) => i < Prefs.GetInt(StoredKeys.gunlock);

    /// <summary>Stores a gun count, never fewer guns than the store already counts as owned.</summary>
    void StoreGunCount(int count) => Prefs.SetInt(StoredKeys.gunlock, Math.Max(count, Prefs.GetInt(StoredKeys.gunlock)));

    /// <summary>Every gun the stored count owns shows as owned: overlay and price hidden, equip offered.</summary>
    void ShowStoredOwnership()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            // Guns already unlocked are passed over, which leaves their equip markers untouched.
            // Locked being true also proves that the overlay below is not null.
            if (!OwnedInStore(i) || !Locked(i)) continue;
            Overlay(i)!.SetActive(false);
            if (i == 1) gun1text?.sceneObject.SetActive(false);
            if (i == 2) gun2text?.sceneObject.SetActive(false);
            if (i < equipped.Length && !equipped[i].sceneObject.activeSelf) equip[i].sceneObject.SetActive(true);
        }
    }

    /// <summary>Sells gun k when the coins cover it; a gun the store already owns is never sold again.</summary>
    void Buy(int gun, int count)
    {
        // The count can own a gun whose overlay is still up; the click then clears the overlay and
        // takes no coins.
        if (OwnedInStore(gun)) { ShowStoredOwnership(); return; }
        // An exact match is enough: 500 coins buy a gun priced 500 and leave 0.
        if (CoinScore < prise[gun]) return;
        Overlay(gun)!.SetActive(false);
        CoinScore -= prise[gun];
        Prefs.SetInt(StoredKeys.coinscore, CoinScore);
        if (gun == 1) gun1unlock = true; else gun2unlock = true;
        StoreGunCount(count);
        (gun == 1 ? gun1text : gun2text)?.sceneObject.SetActive(false);
        equip[gun].sceneObject.SetActive(true);
        // Buying gun 2 before gun 1 stores a count of 3, which covers gun 1 as well, so its lock
        // and price go here.
        ShowStoredOwnership();
    }

    /// <summary>Points the two gun mounts at the car browsed in the garage.</summary>
    bool PointAtBrowsedCar()
    {
        var garage = FindFirst<Levellock>();
        if (garage == null) return false;
        var holder = cars[garage.count].transform.GetChild(0);
        gunpoints[0] = holder.GetChild(0).sceneObject;
        gunpoints[1] = holder.GetChild(1).sceneObject;
        return true;
    }

    /// <summary>
    /// Child m of a mount is the model of gun m; the chosen one is switched on and the others off.
    /// Empty mounts and missing models are skipped.
    /// </summary>
    void ShowOnMounts(int model, bool log = false)
    {
        for (int m = 0; m < 3; m++)
        {
            if (log) Log.Debug(Prefs.GetInt(StoredKeys.selectgun));
            foreach (var mount in gunpoints)
            {
                if (mount == null || m >= mount.transform.childCount) continue;
                mount.transform.GetChild(m).sceneObject.SetActive(m == model);
            }
        }
    }

    /// <summary>
    /// Does not check ownership; callers test the lock first, except for gun 0. Locked guns keep
    /// both buttons as they were.
    /// </summary>
    void Equip(int gun)
    {
        GunSlt = gun;
        Prefs.SetInt(StoredKeys.selectgun, gun);
        equipped[gun].sceneObject.SetActive(true);
        if (gun == 0) equip[0].sceneObject.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            if (i == gun || Locked(i)) continue;
            equipped[i].sceneObject.SetActive(false);
            equip[i].sceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The first click on a locked gun only buys it; another click equips it. Numbers other than 0
    /// to 2 do nothing.
    /// </summary>
    public void gunselectclik(int temp)
    {
        if (!PointAtBrowsedCar()) return;
        switch (temp)
        {
            case 0:
                Log.Debug("inside");
                Equip(0);
                ShowOnMounts(Prefs.GetInt(StoredKeys.selectgun), log: true);
                break;
            case 1:
                if (Locked(1)) Buy(1, 2);
                else
                {
                    Equip(1);
                    ShowOnMounts(Prefs.GetInt(StoredKeys.selectgun));
                }
                break;
            case 2:
                if (!Locked(2))
                {
                    Equip(2);
                    // Gun 2 may be unlocked by its overlay alone, so equipping it also raises the
                    // stored count to 3.
                    StoreGunCount(3);
                    ShowOnMounts(Prefs.GetInt(StoredKeys.selectgun));
                }
                else Buy(2, 3);
                break;
        }
    }
}
