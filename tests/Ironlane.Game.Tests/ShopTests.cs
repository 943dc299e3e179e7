/*
 * Drives the gun and launcher shop through the same buttons a player taps, then compares three
 * things: the stored preferences, the shop's own widgets and the models mounted on the car. Each
 * test opens the shop with Shop, which can seed the preferences first. Locks, MountModels and
 * VisibleRocketButtonText read the screen back from the scene's objects. Browsing, buying and
 * equipping are separate steps here: browsing changes the preview alone, a purchase changes coins
 * and gunlock, and equipping changes selectgun.
 */
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the game keeps
/// state in statics.
/// </summary>
[Collection(StaticsCollection.Name)]
public class ShopTests
{
    /// <summary>
    /// The seed goes to the hub before the shop opens, so the shop starts from the seeded values.
    /// The step after the tap lets the opened panels run a frame before a test reads them.
    /// </summary>
    static Simulation Shop(Action<Prefs>? seed = null)
    {
        var sim = GameSim.Hub(seed);
        Assert.True(sim.Tap("weaponsclick"));
        sim.Step();
        return sim;
    }

    /// <summary>
    /// True means the lock is showing. It is the first child of each gun, so the order of children
    /// in the scene matters.
    /// </summary>
    static bool[] Locks(SelectgunS s) => s.guns.Select(g => g.transform.GetChild(0).sceneObject.activeSelf).ToArray();

    /// <summary>Which model each gun mount of the browsed car shows.</summary>
    static int[] MountModels(Simulation sim)
    {
        // Follows the browsed car to its first child, whose children 0 and 1 are the two gun
        // mounts, each with three models. Single throws unless exactly one model is switched on,
        // so a mount showing none or two fails the test here.
        var garage = sim.Find<Levellock>()!;
        var holder = garage.cars[garage.count].transform.GetChild(0);
        return new[] { 0, 1 }.Select(m =>
        {
            var mount = holder.GetChild(m);
            return Enumerable.Range(0, 3).Single(i => mount.GetChild(i).sceneObject.activeSelf);
        }).ToArray();
    }

    [Fact]
    public void Fresh_shop_owns_gun_0_and_shows_both_price_labels()
    {
        using var sim = Shop();
        var shop = sim.Find<SelectgunS>()!;
        // gunlock counts the guns owned from gun 0 upwards: 1 on a fresh store, 2 when gun 1 is
        // owned, 3 for the full set. One owned gun therefore leaves locks on guns 1 and 2.
        Assert.Equal(new[] { false, true, true }, Locks(shop));
        Assert.True(shop.gun1text!.sceneObject.activeSelf && shop.gun2text!.sceneObject.activeSelf);
        Assert.True(shop.equipped[0].sceneObject.activeSelf);
        Assert.False(shop.equip[0].sceneObject.activeSelf);
        Assert.True(sim.Object("carandguns")!.activeSelf);
        Assert.False(sim.Object("hub")!.activeInHierarchy);
    }

    [Fact]
    public void With_gun_1_owned_a_locked_gun_2_still_shows_both_price_labels()
    {
        using var sim = Shop(p => p.SetInt(StoredKeys.gunlock, 2));
        var shop = sim.Find<SelectgunS>()!;
        Assert.Equal(new[] { false, false, true }, Locks(shop));
        // The label of gun 1 stays up although that gun is owned; it goes away in the purchase
        // tested below, not by opening the shop with gunlock at 2.
        Assert.True(shop.gun1text!.sceneObject.activeSelf && shop.gun2text!.sceneObject.activeSelf);
        Assert.True(shop.equip[1].sceneObject.activeSelf);
    }

    [Fact]
    public void Buying_gun_1_with_its_exact_price_keeps_the_choice_and_pressing_it_again_equips_it()
    {
        // Exactly the price is the lowest balance that can buy, and it must leave 0 coins.
        using var sim = Shop(p => p.SetInt(StoredKeys.coinscore, MenuEconomy.GunPrices[1]));
        var shop = sim.Find<SelectgunS>()!;
        Assert.True(sim.Tap("gunselectclik 1"));
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(2, sim.Prefs.GetInt(StoredKeys.gunlock));
        // Buying does not equip: the choice stays on gun 0, so the mounts still show model 0 and
        // gun 1 offers its equip button.
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectgun));
        Assert.False(shop.gun1text!.sceneObject.activeSelf);
        Assert.True(shop.equip[1].sceneObject.activeSelf);
        Assert.Equal(new[] { 0, 0 }, MountModels(sim));

        // The same button now finds the gun owned, so this press stores the choice and changes
        // both mounts.
        Assert.True(sim.Tap("gunselectclik 1"));
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.selectgun));
        Assert.True(shop.equipped[1].sceneObject.activeSelf);
        Assert.False(shop.equipped[0].sceneObject.activeSelf);
        Assert.True(shop.equip[0].sceneObject.activeSelf);
        Assert.Equal(new[] { 1, 1 }, MountModels(sim));
        // The coin label is read after a step, as its text need not be current straight after the
        // tap.
        sim.Step();
        Assert.Equal("0", sim.Object("gunscore")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void Too_few_coins_buy_nothing()
    {
        // One coin short of the price is the highest balance that must be refused.
        using var sim = Shop(p => p.SetInt(StoredKeys.coinscore, MenuEconomy.GunPrices[2] - 1));
        sim.Find<SelectgunS>()!.gunselectclik(2);
        Assert.Equal(MenuEconomy.GunPrices[2] - 1, sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.gunlock));
        Assert.True(Locks(sim.Find<SelectgunS>()!)[2]);
    }

    [Fact]
    public void A_gun_the_stored_count_owns_is_never_sold_even_while_its_lock_shows()
    {
        using var sim = Shop(p => p.SetInt(StoredKeys.coinscore, 5000));
        // Another writer counts gun 1 as owned while the shop is open.
        sim.Prefs.SetInt(StoredKeys.gunlock, 2);
        // Had the shop trusted the lock it still shows, this tap would have charged for gun 1. It
        // goes by the stored count instead: the 5000 coins stay, the lock goes and the equip
        // button appears.
        Assert.True(sim.Tap("gunselectclik 1"));
        Assert.Equal(5000, sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.Equal(new[] { false, false, true }, Locks(sim.Find<SelectgunS>()!));
        Assert.True(sim.Find<SelectgunS>()!.equip[1].sceneObject.activeSelf);
    }

    [Fact]
    public void Equipping_an_owned_gun_2_stores_gunlock_3_again_and_gun_0_logs_inside()
    {
        using var sim = Shop(p => p.SetInt(StoredKeys.gunlock, 3));
        sim.Tap("gunselectclik 2");
        Assert.Equal(2, sim.Prefs.GetInt(StoredKeys.selectgun));
        // Equipping gun 2 leaves gunlock at 3, the value for all guns owned, so no gun becomes
        // locked again.
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.gunlock));
        Assert.Equal(new[] { 2, 2 }, MountModels(sim));
        sim.Tap("gunselectclik 0");
        Assert.True(sim.Log.Contains("inside"));
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectgun));
        Assert.Equal(new[] { 0, 0 }, MountModels(sim));
    }

    [Fact]
    public void Browsing_guns_previews_them_on_the_car_without_equipping_and_stops_at_gun_2()
    {
        using var sim = Shop();
        // Two taps reach gun 2 from gun 0; the other two must have no effect rather than wrap
        // round or run past the array.
        for (int i = 0; i < 4; i++) sim.Tap("nextbtnclick");
        var browser = sim.Find<Selectguns>()!;
        Assert.Equal(2, browser.guncount);
        Assert.Equal(new[] { false, false, true }, browser.gunsarray.Select(g => g.activeSelf));
        Assert.Equal(new[] { 2, 2 }, MountModels(sim));
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectgun));
        // Gun 2 is not owned on a fresh store, so the browser offers to sell it although the car
        // already previews it.
        Assert.True(browser.buy!.sceneObject.activeSelf);
        Assert.False(browser.equip!.sceneObject.activeSelf);
    }

    [Fact]
    public void Browsing_rockets_leaves_the_car_s_launchers_until_one_is_fitted()
    {
        using var sim = Shop();
        sim.Tap("specialclick");
        Assert.False(sim.Object("primarypanel")!.activeSelf);
        var display = sim.Find<GunsSelection>()!;
        sim.Tap("rocketnextbtn");
        Assert.Equal(new[] { false, true, false }, sim.Find<Selectguns>()!.rocketarray.Select(r => r.activeSelf));
        // Unlike guns, a browsed launcher is not previewed: the browser shows launcher 1 while
        // each mounting point on the car keeps launcher 0.
        Assert.All(display.rocketpoints, m => Assert.True(m.rocketarray[0].activeSelf));
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectrocket));

        sim.Tap("browsedrocketclick");
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.selectrocket));
        Assert.All(display.rocketpoints, m => Assert.True(m.rocketarray[1].activeSelf && !m.rocketarray[0].activeSelf));
        // This button names its launcher directly, so launcher 2 is stored without being browsed
        // to.
        sim.Tap("selectrockt 2");
        Assert.Equal(2, sim.Prefs.GetInt(StoredKeys.selectrocket));
    }

    [Fact]
    public void Done_returns_to_the_hub_and_hides_the_showcase()
    {
        using var sim = Shop();
        sim.Tap("equipclick");
        Assert.True(sim.Object("hub")!.activeInHierarchy);
        Assert.False(sim.Object("gunpanel")!.activeSelf);
        Assert.False(sim.Object("carandguns")!.activeSelf);
    }

    [Fact]
    public void The_hub_shows_the_stored_car_every_frame()
    {
        using var sim = Shop();
        // The choice is written straight to the preferences with no tap, so only code that rereads
        // them while frames run can bring car 3 into view.
        sim.Prefs.SetInt(StoredKeys.selectcar, 3);
        sim.Steps(2);
        Assert.Equal(new[] { false, false, false, true }, sim.Find<GunsSelection>()!.carsarray.Select(c => c.sceneObject.activeSelf));
        Assert.Equal(140, sim.Prefs.GetInt(StoredKeys.car));
    }

    [Fact]
    public void Leaving_the_shop_after_browsing_shows_the_equipped_gun_again()
    {
        using var sim = Shop();
        Assert.True(sim.Tap("nextbtnclick"));
        Assert.True(sim.Tap("nextbtnclick"));
        sim.Step();
        // The preview must really be showing gun 2 first, or the return to gun 0 below would prove
        // nothing.
        Assert.Equal(new[] { 2, 2 }, MountModels(sim));
        Assert.True(sim.Tap("equipclick"));
        sim.Step();
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectgun));
        Assert.Equal(new[] { 0, 0 }, MountModels(sim));
    }

    /// <summary>The text on the browser's visible button after browsing to a gun (gunlock 2: guns 0 and 1 owned).</summary>
    [Theory]
    [InlineData(0, 0, "EQUIPPED")]
    [InlineData(1, 0, "EQUIP")]
    [InlineData(2, 0, "GET IT")]
    [InlineData(1, 1, "EQUIPPED")]
    public void The_browser_button_says_what_a_press_does_for_the_gun_shown(int browsed, int equippedGun, string text)
    {
        using var sim = Shop(p => { p.SetInt(StoredKeys.gunlock, 2); p.SetInt(StoredKeys.selectgun, equippedGun); });
        // Browsing starts at gun 0 whichever gun is equipped, so one tap is needed for each gun:
        // browsed 1 with gun 1 equipped takes one tap and must read EQUIPPED.
        for (int i = 0; i < browsed; i++) Assert.True(sim.Tap("nextbtnclick"));
        sim.Step();
        var visible = sim.Find<Selectguns>()!;
        // Single also checks that exactly one of the two buttons is visible.
        var button = new[] { visible.equip!, visible.buy! }.Single(b => b.sceneObject.activeInHierarchy);
        Assert.Equal(text, button.sceneObject.GetComponentInChildren<Label>()!.text);
    }

    /// <summary>The launcher browser used to say FIT on the first launcher and FIT THIS on the others, whichever was fitted.</summary>
    [Theory]
    [InlineData(0, 0, "FITTED")]
    [InlineData(0, 1, "FIT")]
    [InlineData(1, 1, "FITTED")]
    [InlineData(2, 1, "FIT")]
    public void The_launcher_browser_button_says_whether_the_launcher_shown_is_fitted(int browsed, int fitted, string text)
    {
        using var sim = Shop(p => p.SetInt(StoredKeys.selectrocket, fitted));
        Assert.True(sim.Tap("specialclick"));
        for (int i = 0; i < browsed; i++) Assert.True(sim.Tap("rocketnextbtn"));
        sim.Step();
        Assert.Equal(text, VisibleRocketButtonText(sim));
    }

    [Fact]
    public void Fitting_the_browsed_launcher_shows_it_as_fitted_at_once()
    {
        using var sim = Shop();
        Assert.True(sim.Tap("specialclick"));
        Assert.True(sim.Tap("rocketnextbtn"));
        sim.Step();
        Assert.Equal("FIT", VisibleRocketButtonText(sim));
        Assert.True(sim.Tap("browsedrocketclick"));
        sim.Step();
        Assert.Equal("FITTED", VisibleRocketButtonText(sim));
        // Going back to launcher 0, fitted until now, must read FIT, since only one launcher is
        // fitted at a time.
        Assert.True(sim.Tap("rocketpechybtn"));
        sim.Step();
        Assert.Equal("FIT", VisibleRocketButtonText(sim));
    }

    static string VisibleRocketButtonText(Simulation sim)
    {
        var browser = sim.Find<Selectguns>()!;
        // The browser swaps between two buttons, and Single fails the test if both or neither are
        // visible.
        var button = new[] { browser.rocketequip!, browser.rocketbuy! }.Single(b => b.sceneObject.activeInHierarchy);
        return button.sceneObject.GetComponentInChildren<Label>()!.text;
    }

    [Fact]
    public void Buying_through_the_browser_turns_its_button_to_equip()
    {
        using var sim = Shop(p => p.SetInt(StoredKeys.coinscore, MenuEconomy.GunPrices[1]));
        Assert.True(sim.Tap("nextbtnclick"));
        Assert.True(sim.Tap("browsedgunclick"));
        sim.Step();
        // The first press spends the coins and the caption offers to equip; the second press of
        // the same button equips the gun. The step after each press comes before the caption is
        // read.
        var caption = sim.Find<BrowsedGunCaption>()!;
        Assert.Equal(BrowsedGunCaption.Equip, caption.Caption());
        Assert.True(sim.Tap("browsedgunclick"));
        sim.Step();
        Assert.Equal(BrowsedGunCaption.Equipped, caption.Caption());
    }
}
