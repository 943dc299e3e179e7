/*
 * Checks that purchases in the garage and weapon shop charge once, stay unlocked, and leave
 * keyboard focus on a usable button. Each test seeds the store through GameSim.Hub, drives the
 * menus by button name or key, then compares the saved values with what the scene shows. The two
 * lock tests also reload scene 0 through Revisit, so that locks are judged from saved state as
 * well as from the live screen.
 */
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

[Collection(StaticsCollection.Name)]
public class GarageAndShopRegressionTests
{
    /// <summary>
    /// The lock is read as the first child of the car's entry, so that child order must hold.
    /// activeSelf ignores hidden parents, which lets the check work while the garage panel is
    /// closed.
    /// </summary>
    static bool CarLockShown(Simulation sim, int car) => sim.Find<Levellock>()!.carslock[car].transform.GetChild(0).sceneObject.activeSelf;
    static bool GunLockShown(Simulation sim, int gun) => sim.Find<SelectgunS>()!.guns[gun].transform.GetChild(0).sceneObject.activeSelf;

    /// <summary>
    /// After the reload, the lock helpers find the new scene's components, so what they report must
    /// have come from the store rather than from objects changed during the purchase.
    /// </summary>
    static void Revisit(Simulation sim)
    {
        sim.Context.Scenes.LoadScene(0);
        sim.Steps(2);
    }

    [Fact]
    public void Buying_car_1_after_car_2_charged_for_car_1_and_locked_car_2_again()
    {
        using var sim = GameSim.Hub(p => p.SetInt(StoredKeys.diamondscore, 5000));
        sim.Tap("carbtnclick");
        sim.Tap("nextclick");
        sim.Tap("nextclick");
        Assert.True(sim.Tap("vechicleclick"));
        // Back to car 1, which the purchase of car 2 has already opened; this second press must
        // charge nothing.
        sim.Tap("backbuttonclick");
        sim.Tap("vechicleclick");
        sim.Step();

        // One flag per car, with 1 for locked: cars 0 to 2 are open and only car 3 stays shut, the
        // same pattern the reloaded locks must show.
        Assert.Equal("0,0,0,1", sim.Prefs.GetString(StoredKeys.carslock));
        Assert.Equal(5000 - MenuEconomy.CarPrices[2], sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.False(CarLockShown(sim, 1));
        Assert.NotNull(sim.FindButton("levelbtnclik"));

        Revisit(sim);
        Assert.Equal(new[] { false, false, false, true }, Enumerable.Range(0, 4).Select(c => CarLockShown(sim, c)));
    }

    [Fact]
    public void Buying_gun_1_after_gun_2_charged_for_gun_1_and_locked_gun_2_again()
    {
        using var sim = GameSim.Hub(p => p.SetInt(StoredKeys.coinscore, 20000));
        sim.Tap("weaponsclick");
        Assert.True(sim.Tap("gunselectclik 2"));
        // Buying gun 2 stores 3, which leaves guns 0, 1 and 2 open. Choosing gun 1 afterwards must
        // not lower that value or charge again.
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.gunlock));
        sim.Tap("gunselectclik 1");

        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.gunlock));
        Assert.Equal(20000 - MenuEconomy.GunPrices[2], sim.Prefs.GetInt(StoredKeys.coinscore));
        Assert.False(GunLockShown(sim, 1));

        Revisit(sim);
        Assert.Equal(new[] { false, false, false }, Enumerable.Range(0, 3).Select(g => GunLockShown(sim, g)));
    }

    /// <summary>
    /// Buying a car with Enter left the focus on the back arrow: the RACE button opened only later in the frame,
    /// after the focus had already moved off the vanished BUY button. The next Enter went back to the hub.
    /// </summary>
    [Fact]
    public void After_buying_a_car_with_the_keyboard_the_focus_is_on_race()
    {
        // The seed is exactly the price of car 1, so a balance of 0 at the end proves the purchase
        // went through.
        using var sim = GameSim.Hub(p => p.SetInt(StoredKeys.diamondscore, MenuEconomy.CarPrices[1]));
        Assert.True(sim.Tap("carbtnclick"));
        Assert.True(sim.Tap("nextclick"));
        sim.Step();
        // Walk the ring to the BUY button with the arrows, as a keyboard player does.
        for (int i = 0; i < 8 && sim.Context.UI.focus.focused?.name != "vechicleclick"; i++)
        {
            // Press and release fall in separate frames, so each pass is a new key press. The loop
            // gives up after eight, and the assertion below then reports where focus stopped.
            sim.Input.Press(Key.Up);
            sim.Step();
            sim.Input.Release(Key.Up);
            sim.Step();
        }
        Assert.Equal("vechicleclick", sim.Context.UI.focus.focused?.name);
        sim.Input.Press(Key.Enter);
        sim.Step();
        sim.Input.Release(Key.Enter);
        sim.Steps(2);
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal("levelbtnclik", sim.Context.UI.focus.focused?.name);
    }
}
