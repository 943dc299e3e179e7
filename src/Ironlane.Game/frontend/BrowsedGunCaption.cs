using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// The gun browser's button says what a press will do for the gun on show: buy it, equip it, or nothing
/// (already equipped). The coin shows only on a purchase. Texts change only when the answer does.
/// </summary>
public sealed class BrowsedGunCaption : Component
{
    public const string Buy = "GET IT", Equip = "EQUIP", Equipped = "EQUIPPED";

    public Selectguns? browser;
    public SelectgunS? shop;
    public Label[] captions = Array.Empty<Label>();
    public SceneObject[] coins = Array.Empty<SceneObject>();
    string? shown;

    public string Caption()
    {
        if (browser == null || shop == null) return Buy;
        int gun = browser.guncount;
        if (!shop.Owns(gun)) return Buy;
        return Prefs.GetInt(StoredKeys.selectgun) == gun ? Equipped : Equip;
    }

    protected override void LateUpdate()
    {
        string caption = Caption();
        if (ReferenceEquals(caption, shown)) return;
        shown = caption;
        foreach (var label in captions) label.text = caption;
        foreach (var coin in coins) coin.SetActive(caption == Buy);
    }
}
