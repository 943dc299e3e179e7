using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>The garage's way back from the race-mode chooser, and the browsers' own buy/equip buttons.</summary>
public sealed class MenuNavigation : Component
{
    public SceneObject? hub;
    public SceneObject? modes;
    public Selectguns? browser;
    public SelectgunS? shop;
    public GunsSelection? display;

    public void modesbackclick()
    {
        modes?.SetActive(false);
        hub?.SetActive(true);
    }

    /// <summary>Buys or equips the gun shown in the browser, as its card would.</summary>
    public void browsedgunclick()
    {
        if (browser != null) shop?.gunselectclik(browser.guncount);
    }

    /// <summary>On leaving the shop the car shows the equipped gun again, not the last one browsed.</summary>
    public void showequippedgun() => display?.selectGun(Prefs.GetInt(StoredKeys.selectgun));

    /// <summary>Fits the launcher shown in the browser.</summary>
    public void browsedrocketclick()
    {
        if (browser != null) display?.selectrockt(browser.rocketcount);
    }
}
