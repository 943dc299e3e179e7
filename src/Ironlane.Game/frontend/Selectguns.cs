/*
 * Switches the hub's panels on and off and steps through the gun and launcher models. The next and
 * previous handlers move guncount or rocketcount by one, then ShowGun or ShowRocket shows the
 * model at that index and swaps the equip and buy buttons. Both of these also pass guncount to
 * GunsSelection when the scene has one. The panel handlers leave the two indexes alone, so
 * browsing resumes where it stopped.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Switches the hub's panels and browses the gun and rocket launcher models.</summary>
public sealed class Selectguns : Component
{
    public SceneObject[] gunsarray = Array.Empty<SceneObject>();
    public SceneObject[] rocketarray = Array.Empty<SceneObject>();
    public Button? buy;
    public Button? equip;
    public Button? rocketbuy;
    public Button? rocketequip;
    public SceneObject? mainpanel;
    public SceneObject? weaponoptionpanel;
    public SceneObject? levelpanel;
    public SceneObject? gunpanel;
    public SceneObject? rocketpanel;
    public Transform? gunposition;
    public SceneObject? carpanels;
    public SceneObject? carandguns;
    public SceneObject? wapsicamerarotation;
    public static bool gunbackclick;
    public float speed;
    public int guncount;
    public int rocketcount;
    public SceneObject? primarypanel;
    public SceneObject? specialpanel;
    public Button? primary;
    public Button? special;
    public Sprite? primaryhover;
    public Sprite? specialhover;
    public Sprite? normalprimary;
    public Sprite? SSSspecial;

    protected override void Start()
    {
        // Both keys go back to 0 on every start, so a value from an earlier run does not survive
        // and index 0 is the one that first gets the equip button.
        Prefs.SetInt(StoredKeys.gnslt, 0);
        Prefs.SetInt(StoredKeys.rcktslt, 0);
    }

    public void nextbtnclick()
    {
        // Tested before the step, so 1 becomes 2 and 2 stays. The limit is fixed and does not
        // follow gunsarray.Length: with fewer than three models, an index past the end hides them
        // all.
        if (guncount <= 1) guncount++;
        ShowGun();
    }

    public void pechybtnclick()
    {
        if (guncount > 0) guncount--;
        ShowGun();
    }

    void ShowGun()
    {
        // With a stored 0 and guncount 1, buy shows and equip hides; stepping back to 0 swaps them
        // again.
        bool mine = Prefs.GetInt(StoredKeys.gnslt) == guncount;
        equip?.sceneObject.SetActive(mine);
        buy?.sceneObject.SetActive(!mine);
        for (int i = 0; i < gunsarray.Length; i++)
        {
            if (i == guncount)
            {
                gunsarray[i].SetActive(true);
                // Inside the matching branch, so it runs once per call, and not at all when
                // guncount has no model.
                FindFirst<GunsSelection>()?.selectGun(guncount);
            }
            else gunsarray[i].SetActive(false);
        }
    }

    public void rocketnextbtn()
    {
        if (rocketcount <= 1) rocketcount++;
        ShowRocket();
    }

    public void rocketpechybtn()
    {
        if (rocketcount > 0) rocketcount--;
        ShowRocket();
    }

    void ShowRocket()
    {
        bool mine = Prefs.GetInt(StoredKeys.rcktslt) == rocketcount;
        rocketequip?.sceneObject.SetActive(mine);
        rocketbuy?.sceneObject.SetActive(!mine);
        for (int i = 0; i < rocketarray.Length; i++)
        {
            if (i == rocketcount)
            {
                rocketarray[i].SetActive(true);
                // Browsing previews the launcher here only; the car's launchers change when one is chosen.
                FindFirst<GunsSelection>()?.selectGun(guncount);
            }
            else rocketarray[i].SetActive(false);
        }
    }

    public void weaponsclick()
    {
        Log.Debug("click");
        mainpanel?.SetActive(false);
        carandguns?.SetActive(true);
        gunpanel?.SetActive(true);
    }

    public void carbtnclick()
    {
        carandguns?.SetActive(false);
        mainpanel?.SetActive(false);
        carpanels?.SetActive(true);
    }

    public void startbtnclick()
    {
        mainpanel?.SetActive(false);
        levelpanel?.SetActive(true);
    }

    /// <summary>
    /// The way back from weaponsclick: it reverses the three panels and stores no choice.
    /// </summary>
    public void equipclick()
    {
        gunpanel?.SetActive(false);
        mainpanel?.SetActive(true);
        carandguns?.SetActive(false);
    }

    /// <summary>
    /// This handler and specialclick each hide the other's panel, so after either click only one of
    /// the two is switched on.
    /// </summary>
    public void primaryclick()
    {
        primarypanel?.SetActive(true);
        specialpanel?.SetActive(false);
    }

    public void specialclick()
    {
        specialpanel?.SetActive(true);
        primarypanel?.SetActive(false);
    }
}
