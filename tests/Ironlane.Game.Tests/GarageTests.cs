/*
 * Drives the menu's garage: browsing cars, buying them, showing locks and weapons, and sliding the
 * specs drawer. Garage() goes through GameSim.Hub, which resets the statics, seeds the store,
 * loads the menu and taps play, and then opens the car browser. Tests tap buttons by handler name
 * and compare three views of the result: the stored keys, the Levellock component and the scene
 * objects. Effects written by a tap can be read at once, while the race button and balance label
 * need another Step. Two further tests put carmove and mainmenucars in small scenes of their own.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.Scenes.Menu;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class GarageTests
{
    /// <summary>The menu scene with the car browser open.</summary>
    static Simulation Garage(Action<Prefs>? seed = null)
    {
        // The seed runs before GameSim loads the menu, so the stored balance and locks are in
        // place when the garage first reads them.
        var sim = GameSim.Hub(seed);
        Assert.True(sim.Tap("carbtnclick"));
        // Gives the newly opened browser a frame to bring its buttons and locks up to date.
        sim.Step();
        return sim;
    }

    /// <summary>
    /// The padlock is the first child of the car's lock holder. activeSelf ignores the parents, so
    /// the answer holds even when the panel around it is hidden.
    /// </summary>
    static bool LockShown(Simulation sim, int car) => sim.Find<Levellock>()!.carslock[car].transform.GetChild(0).sceneObject.activeSelf;

    [Fact]
    public void Fresh_garage_locks_cars_1_to_3_and_browsing_to_a_locked_car_stores_it_and_blocks_the_race_button()
    {
        using var sim = Garage();
        Assert.Equal(new[] { false, true, true, true }, Enumerable.Range(0, 4).Select(c => LockShown(sim, c)));
        Assert.NotNull(sim.FindButton("levelbtnclik"));

        sim.Tap("nextclick");
        sim.Step();
        // Browsing alone stores the choice, even for a car the player does not own; the missing
        // race button is what keeps a locked car out of a race.
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.selectcar));
        Assert.Null(sim.FindButton("levelbtnclik"));
        var garage = sim.Find<Levellock>()!;
        Assert.Equal(new[] { false, true, false, false }, garage.cars.Select(c => c.activeSelf));
        Assert.Equal(new[] { false, true, false, false }, garage.carsspecix.Select(c => c.activeSelf));
        Assert.Equal(120, sim.Prefs.GetInt(StoredKeys.car));
    }

    /// <summary>
    /// Relies on the opening balance covering car 1, as no store is seeded. The stored string holds
    /// one entry per car, 0 for owned and 1 for locked, so buying car 1 turns 0,1,1,1 into 0,0,1,1.
    /// </summary>
    [Fact]
    public void A_new_player_buys_car_1_at_once_and_the_race_button_opens_the_next_frame()
    {
        using var sim = Garage();
        sim.Tap("nextclick");
        sim.Step();
        Assert.True(sim.Tap("vechicleclick"));
        Assert.Equal("0,0,1,1", sim.Prefs.GetString(StoredKeys.carslock));
        Assert.Equal(1, sim.Prefs.GetInt(StoredKeys.whocar));
        Assert.Equal(MenuEconomy.OpeningDiamonds - MenuEconomy.CarPrices[1], sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.False(LockShown(sim, 1));
        // The purchase is already stored and the padlock gone; this frame lets the race button and
        // the balance label catch up.
        sim.Step();
        Assert.NotNull(sim.FindButton("levelbtnclik"));
        Assert.Equal((MenuEconomy.OpeningDiamonds - MenuEconomy.CarPrices[1]).ToString(), sim.Object("carscore")!.GetComponent<Label>()!.text);
    }

    /// <summary>
    /// Walks the boundary of the price check. With extra 0 the balance equals the price and drops
    /// to 0; with -1 it stays at price - 1, and neither the locks nor whocar change.
    /// </summary>
    [Theory]
    [InlineData(0, false)]  // exactly the price: bought, balance 0
    [InlineData(-1, true)]  // one diamond short: nothing changes
    public void Buying_car_2_needs_the_whole_price(int extra, bool stillLocked)
    {
        int price = MenuEconomy.CarPrices[2];
        using var sim = Garage(p => p.SetInt(StoredKeys.diamondscore, price + extra));
        sim.Tap("nextclick");
        sim.Tap("nextclick");
        sim.Tap("vechicleclick");
        Assert.Equal(stillLocked, LockShown(sim, 2));
        Assert.Equal(stillLocked ? price - 1 : 0, sim.Prefs.GetInt(StoredKeys.diamondscore));
        // Buying car 2 also frees car 1, so 0,1,1,1 becomes 0,0,0,1 rather than 0,1,0,1.
        Assert.Equal(stillLocked ? "0,1,1,1" : "0,0,0,1", sim.Prefs.GetString(StoredKeys.carslock));
        Assert.Equal(stillLocked ? 0 : 2, sim.Prefs.GetInt(StoredKeys.whocar));
    }

    [Fact]
    public void Buying_car_3_first_frees_every_car_at_once_and_from_the_next_visit_on()
    {
        using var sim = Garage(p => p.SetInt(StoredKeys.diamondscore, 5000));
        for (int i = 0; i < 3; i++) sim.Tap("nextclick");
        sim.Tap("vechicleclick");
        Assert.Equal("0,0,0,0", sim.Prefs.GetString(StoredKeys.carslock));
        Assert.All(Enumerable.Range(0, 4), c => Assert.False(LockShown(sim, c)));

        // Loading the menu again makes the garage rebuild its locks from the store, which shows
        // that the purchase did more than hide the padlocks on screen.
        sim.Context.Scenes.LoadScene(0);
        sim.Steps(2);
        Assert.All(Enumerable.Range(0, 4), c => Assert.False(LockShown(sim, c)));
    }

    /// <summary>
    /// A purchase sets the entries up to the bought car to 0 and keeps later ones as stored. Buying
    /// car 1 from 0,1,0,1 therefore gives 0,0,0,1, with car 2 still owned. Missing entries count as
    /// locked: 0,1 with car 2 bought becomes 0,0,0,1.
    /// </summary>
    [Theory]
    [InlineData("0,1,1,1", 1, "0,0,1,1")]
    [InlineData("0,1,0,1", 1, "0,0,0,1")]  // car 2 owned out of order stays owned
    [InlineData("0,1,1,0", 2, "0,0,0,0")]
    [InlineData("0,1", 2, "0,0,0,1")]      // a short string still gets every entry
    public void A_purchase_keeps_every_car_the_store_already_owns(string before, int car, string after)
    {
        using var sim = Garage(p => { p.SetString(StoredKeys.carslock, before); p.SetInt(StoredKeys.diamondscore, 5000); });
        for (int i = 0; i < car; i++) sim.Tap("nextclick");
        Assert.True(sim.Tap("vechicleclick"));
        Assert.Equal(after, sim.Prefs.GetString(StoredKeys.carslock));
        // The player is charged for the chosen car alone, even when cheaper cars are freed along
        // with it.
        Assert.Equal(5000 - MenuEconomy.CarPrices[car], sim.Prefs.GetInt(StoredKeys.diamondscore));
    }

    [Fact]
    public void A_car_the_store_owns_is_never_sold_even_while_its_lock_shows()
    {
        using var sim = Garage(p => p.SetInt(StoredKeys.diamondscore, 5000));
        sim.Tap("nextclick");
        // Another writer frees the car while the garage is open.
        sim.Prefs.SetString(StoredKeys.carslock, "0,0,1,1");
        // The tap still finds the buy button because the lock is on screen. The purchase has to
        // consult the stored string again: it charges nothing and only clears the padlock.
        Assert.True(sim.Tap("vechicleclick"));
        Assert.Equal(5000, sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.False(LockShown(sim, 1));
    }

    /// <summary>
    /// Only an entry of 0 unlocks a car. The x row shows that an unreadable entry leaves its car
    /// locked without upsetting the entries after it.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,1", new[] { false, false, false, true })]
    [InlineData("0,0,0,0", new[] { false, false, false, false })]
    [InlineData("0,x,0,1", new[] { false, true, false, true })]
    public void Stored_ownership_unlocks_the_cars_marked_0(string carslock, bool[] locked)
    {
        using var sim = Garage(p => p.SetString(StoredKeys.carslock, carslock));
        Assert.Equal(locked, Enumerable.Range(0, 4).Select(c => LockShown(sim, c)));
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_still_stores_the_car()
    {
        using var sim = Garage();
        // Six taps exceed the three moves available among four cars, so the count must stop at 3,
        // and at 0 on the way back.
        for (int i = 0; i < 6; i++) sim.Tap("nextclick");
        Assert.Equal(3, sim.Find<Levellock>()!.count);
        Assert.Equal(3, sim.Prefs.GetInt(StoredKeys.selectcar));
        for (int i = 0; i < 6; i++) sim.Tap("backbuttonclick");
        Assert.Equal(0, sim.Find<Levellock>()!.count);
        // Plants a different value while the browser already stands at car 0. The next tap cannot
        // move, yet it must write 0 over the 2, so storing does not depend on the index changing.
        sim.Prefs.SetInt(StoredKeys.selectcar, 2);
        sim.Tap("backbuttonclick");
        Assert.Equal(0, sim.Prefs.GetInt(StoredKeys.selectcar));
    }

    [Fact]
    public void Buying_an_owned_car_only_logs_click()
    {
        using var sim = Garage();
        // Compares against the count so far, since earlier taps may have logged the same word.
        int lines = sim.Log.CountOf("click");
        sim.Find<Levellock>()!.vechicleclick();
        Assert.Equal(lines + 1, sim.Log.CountOf("click"));
        Assert.Equal(MenuEconomy.OpeningDiamonds, sim.Prefs.GetInt(StoredKeys.diamondscore));
        Assert.Equal("0,1,1,1", sim.Prefs.GetString(StoredKeys.carslock));
    }

    [Fact]
    public void The_garage_opens_on_the_car_the_player_drives_with_its_code_and_its_chosen_weapons()
    {
        // Uses GameSim.Start without opening the browser, because the stored car must be selected
        // as soon as the menu loads.
        using var sim = GameSim.Start(0, seedStore: p =>
        {
            p.SetInt(StoredKeys.selectcar, 2);
            p.SetInt(StoredKeys.selectgun, 2);
            p.SetInt(StoredKeys.selectrocket, 1);
        });
        sim.Step();
        var garage = sim.Find<Levellock>()!;
        Assert.Equal(2, garage.count);
        Assert.Equal(new[] { false, false, true, false }, garage.cars.Select(c => c.activeSelf));
        Assert.Equal(130, sim.Prefs.GetInt(StoredKeys.car));
        // The log numbers cars from 1, so index 2 appears as car3.
        Assert.True(sim.Log.Contains("car3 is selected"));

        // The presenter shows the equipped gun on the gun mounts (not just the launcher).
        var mounts = garage.cars[2].transform.GetChild(0);
        for (int side = 0; side < 2; side++)
        {
            Assert.Equal(new[] { false, false, true }, Children(mounts.GetChild(side)));
            Assert.Equal(new[] { false, true, false }, Children(mounts.GetChild(2 + side)));
        }
    }

    static IEnumerable<bool> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).sceneObject.activeSelf);

    /// <summary>
    /// Guards the hierarchy that other code reaches by child index, including LockShown and the
    /// weapon checks in this class. Reordering children would break those lookups without a compile
    /// error.
    /// </summary>
    [Fact]
    public void Every_car_model_carries_two_gun_mounts_and_two_rocket_mounts_with_three_models_each()
    {
        using var sim = GameSim.Start(0);
        foreach (var car in sim.Find<Levellock>()!.cars)
        {
            var holder = car.transform.GetChild(0);
            Assert.Equal(4, holder.childCount);
            for (int m = 0; m < 4; m++) Assert.Equal(3, holder.GetChild(m).childCount);
            Assert.NotNull(holder.GetChild(0).sceneObject.GetComponent<weaponsoptns>());
            Assert.NotNull(holder.GetChild(2).sceneObject.GetComponent<newgunscritp>());
        }
        foreach (var holder in sim.Find<Levellock>()!.carslock)
            Assert.Equal("car lock", holder.transform.GetChild(0).sceneObject.name[..8]);
    }

    [Fact]
    public void Opening_balances_buy_car_1_and_gun_1_at_once_while_cars_2_and_3_take_several_battles()
    {
        Assert.True(MenuEconomy.OpeningDiamonds >= MenuEconomy.CarPrices[1]);
        Assert.True(MenuEconomy.OpeningCoins >= MenuEconomy.GunPrices[1]);
        // A battle brings at most about two helicopters at 100 diamonds.
        Assert.True(MenuEconomy.CarPrices[2] >= 3 * 200 && MenuEconomy.CarPrices[3] > MenuEconomy.CarPrices[2]);
    }

    /// <summary>
    /// One frame of 0.1 seconds at speed 60 moves the car 6 along Z. It starts at X 260, past the
    /// road's edge, and is brought back before the tilt is applied, which leaves it at 251. The raw
    /// tilt of 0.5 goes to the animator as Speed.
    /// </summary>
    [Fact]
    public void Carmove_keeps_to_the_road_before_it_moves_and_follows_the_tilt()
    {
        using var sim = Simulation.Of(scene =>
        {
            var o = scene.Create("car");
            o.transform.position = new Vector3(260, 0, 0);
            var anim = o.AddComponent<Animator>();
            o.AddComponent<carmove>(m => { m.speed = 60; m.tilespeed = 0; m.car_anim = anim; });
        });
        sim.Input.tiltOverride = 0.5f;
        sim.Step(0.1f);
        var t = sim.Find<carmove>()!.transform;
        Assert.Equal(251f, t.position.X, 3);
        Assert.Equal(6f, t.position.Z, 3);
        Assert.Equal(0.5f, sim.Find<Animator>()!.GetFloat("Speed"), 3);
    }

    [Fact]
    public void The_three_car_browser_stops_at_car_2_and_offers_equip_only_on_car_0()
    {
        using var sim = Simulation.Of(scene =>
        {
            var cars = Enumerable.Range(0, 3).Select(i => scene.Create("car" + i)).ToArray();
            var equip = scene.CreateUI("equip").AddComponent<Button>();
            var buy = scene.CreateUI("buy").AddComponent<Button>();
            // The empty carspex array checks that browsing works without a specs panel for each
            // car.
            scene.Create("browser").AddComponent<mainmenucars>(m => { m.cars = cars; m.carspex = Array.Empty<SceneObject>(); m.equip = equip; m.buy = buy; });
        });
        sim.Step();
        var b = sim.Find<mainmenucars>()!;
        for (int i = 0; i < 4; i++) b.nextclick();
        Assert.Equal(2, b.count);
        Assert.False(b.equip!.sceneObject.activeSelf);
        Assert.True(b.buy!.sceneObject.activeSelf);
        // Two steps back reach car 0 from car 2; the third checks that the count does not go below
        // it.
        b.backbuttonclick(); b.backbuttonclick(); b.backbuttonclick();
        Assert.True(b.equip.sceneObject.activeSelf);
        Assert.False(b.buy.sceneObject.activeSelf);
        b.equipclick();
        Assert.True(sim.Log.Contains("you purchase the car"));
        b.buybtnclick();
        Assert.True(sim.Log.Contains("Money kam hai betay panga nahe kar"));
    }

    /// <summary>
    /// The same button toggles the drawer both ways. Two seconds let each slide finish, and the
    /// return is checked within one unit rather than for exact equality.
    /// </summary>
    [Fact]
    public void The_specs_drawer_slides_out_and_back()
    {
        using var sim = Garage();
        var drawer = sim.Object("gunspanel")!.transform;
        sim.Tap("weaponbtnclick");
        sim.Run(2f);
        Assert.True(drawer.localPosition.X < -1200f);
        sim.Tap("weaponbtnclick");
        sim.Run(2f);
        Assert.True(MathF.Abs(drawer.localPosition.X) < 1f);
        sim.Tap("backclick");
        Assert.True(sim.Object("hub")!.activeInHierarchy);
        Assert.False(sim.Object("carpanels")!.activeInHierarchy);
    }
}
