using System.Globalization;
using System.Text.Json;
using Ironlane.Engine;
using Ironlane.Game.Bots;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Scenes;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>
/// A player going through the game's real screens on one headless run with its store on disk: taps buttons by
/// name, hands the races to a bot at the player's controls, and after every return to the menu checks that
/// what the screens show, what the store holds and what prefs.json holds agree and that nothing owned was lost.
/// </summary>
public sealed class CareerPlayer : IDisposable
{
    public const int Battle = 4, Street = 1, Tournament = 2, Boss = 3;
    /// <summary>Seconds a screen change may take (the menu's 6.5 s, the level panel's 7.4 s, ads over them).</summary>
    const float ScreenWait = 25f;

    public Simulation sim { get; private set; }
    public readonly string dataDir;
    readonly Action<string> say;
    Rng botRandom;

    /// <summary>Seconds of battle played so far (the battles' own clocks).</summary>
    public double battleSeconds;
    public int battles, revives, gunships;
    /// <summary>Battle minutes at which each watched price was first covered by the balance and the running battle.</summary>
    public readonly Dictionary<string, double> affordableAt = new();
    readonly List<(string name, bool diamonds, int price)> watched = new();

    // What the player owns and has chosen, as last seen; a later visit must never show less.
    readonly HashSet<int> ownedCars = new();
    int gunCount, stage, chosenCar, chosenGun;

    public CareerPlayer(int seed, Action<string> say, Action<Prefs>? seedStore = null)
    {
        this.say = say;
        GameStatics.Reset();
        dataDir = Path.Combine(Path.GetTempPath(), "ironlane-career-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { seed = seed, dataDir = dataDir });
        seedStore?.Invoke(sim.Prefs);
        botRandom = sim.Context.Random.Derive(Bot.RandomSalt);
        sim.Step();
    }

    public Prefs Prefs => sim.Prefs;
    public int Diamonds => Prefs.GetInt(StoredKeys.diamondscore);
    public int Coins => Prefs.GetInt(StoredKeys.coinscore);
    public int Stage => Prefs.GetInt(StoredKeys.currentLevel);
    public double BattleMinutes => battleSeconds / 60.0;

    /// <summary>Records the battle minute at which this price is first covered.</summary>
    public void Watch(string name, bool diamonds, int price) => watched.Add((name, diamonds, price));

    /// <summary>Runs frames until the condition holds, failing with what was awaited after the given seconds.</summary>
    public void RunUntil(Func<bool> done, string what, float seconds = ScreenWait)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames && !done(); i++) sim.Step();
        Assert.True(done(), $"{what}: not within {seconds} s (scene {sim.Scene.name})");
        Assert.Equal(0, sim.Context.errors);
    }

    bool Shown(string name) => sim.Scene.FindByName(name) is { activeInHierarchy: true };

    /// <summary>Taps as a player can: once no full-screen ad covers the screen.</summary>
    void Tap(string button)
    {
        RunUntil(() => sim.Context.Ads.overlay == null, $"the ad over '{button}' closed");
        Assert.True(sim.Tap(button), $"no button '{button}' to tap in scene {sim.Scene.name}");
        sim.Step();
    }

    /// <summary>From the title menu through PLAY and the loading panel to the garage hub, then the checks.</summary>
    public void OpenGarage()
    {
        Assert.Equal(0, sim.Scene.buildIndex);
        RunUntil(() => Shown("play"), "the title menu");
        Tap("play");
        CheckWallet("loadingpanel");
        RunUntil(() => Shown("hub"), "the garage hub");
        CheckMenu();
    }

    /// <summary>Balances on screen equal the store's; nothing owned or chosen is lost; prefs.json reads back the same.</summary>
    public void CheckMenu()
    {
        Assert.Equal(Diamonds.ToString(CultureInfo.InvariantCulture), Label("carscore"));
        Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), Label("gunscore"));

        string[] locks = Prefs.GetString(StoredKeys.carslock).Split(',');
        Assert.Equal(4, locks.Length);
        var garage = sim.Find<Levellock>()!;
        for (int c = 0; c < 4; c++)
        {
            bool owned = locks[c] == "0";
            Assert.False(ownedCars.Contains(c) && !owned, $"car {c} was owned and is locked again ({Prefs.GetString(StoredKeys.carslock)})");
            Assert.Equal(!owned, garage.carslock[c].transform.GetChild(0).sceneObject.activeSelf);
            if (owned) ownedCars.Add(c);
        }
        int guns = Prefs.GetInt(StoredKeys.gunlock);
        Assert.True(guns >= gunCount, $"gunlock fell from {gunCount} to {guns}");
        gunCount = guns;
        var shop = sim.Find<SelectgunS>()!;
        for (int g = 0; g < shop.guns.Length; g++)
            Assert.Equal(g >= guns, shop.guns[g].transform.GetChild(0).sceneObject.activeSelf);
        Assert.True(Stage >= stage, $"the tournament stage fell from {stage} to {Stage}");
        stage = Stage;
        Assert.Equal(chosenCar, Prefs.GetInt(StoredKeys.selectcar));
        Assert.Equal(chosenGun, Prefs.GetInt(StoredKeys.selectgun));
        Assert.Contains(chosenCar, ownedCars);
        Assert.True(chosenGun < gunCount);
        CheckDisk();
    }

    string Label(string name) => sim.Scene.FindByName(name)!.GetComponent<Label>()!.text;

    /// <summary>prefs.json, read as a tool would, holds exactly what the running store holds.</summary>
    public void CheckDisk()
    {
        RunUntil(() => !Prefs.dirty, "the store written out", 3f);
        var onDisk = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, Prefs.FileName))))
        {
            foreach (var kind in new[] { "int", "float", "string" })
                if (doc.RootElement.TryGetProperty(kind, out var values))
                    foreach (var kv in values.EnumerateObject())
                        onDisk[kv.Name] = kind == "string" ? kv.Value.GetString()! : kv.Value.GetRawText();
        }
        var live = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in Prefs.Snapshot())
            live[kv.Key] = kv.Value switch
            {
                float f => JsonSerializer.Serialize(f),
                int i => i.ToString(CultureInfo.InvariantCulture),
                var v => v.ToString()!,
            };
        Assert.Equal(live, onDisk);
    }

    /// <summary>RACE on the hub: the chooser shows the balances the store holds; its back button returns to the hub.</summary>
    public void LookAtModes()
    {
        Tap("startbtnclick");
        CheckWallet();
        Tap("modesbackclick");
        Assert.True(Shown("hub"));
    }

    /// <summary>The race modes' wallet, or a loading panel's (its labels are named after the panel).</summary>
    void CheckWallet(string? panel = null)
    {
        Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), Label(panel == null ? "cointext" : panel + " coins"));
        Assert.Equal(Diamonds.ToString(CultureInfo.InvariantCulture), Label(panel == null ? "diamondtext" : panel + " diamonds"));
    }

    // ---- the garage and the shop ----

    /// <summary>Car browser: browses to the car, buys it when it is locked, races it from now on, back to the hub.</summary>
    public void BuyCar(int car)
    {
        int price = Ironlane.Game.Scenes.Menu.MenuEconomy.CarPrices[car], before = Diamonds;
        Assert.True(before >= price, $"car {car} costs {price}, the balance is {before}");
        Tap("carbtnclick");
        var garage = sim.Find<Levellock>()!;
        while (garage.count < car) Tap("nextclick");
        while (garage.count > car) Tap("backbuttonclick");
        Assert.True(garage.browsedCarLocked);
        Tap("vechicleclick");
        Assert.False(garage.browsedCarLocked);
        Assert.Equal(before - price, Diamonds);
        Assert.Equal("0", Prefs.GetString(StoredKeys.carslock).Split(',')[car]);
        Assert.NotNull(sim.FindButton("levelbtnclik"));
        chosenCar = car;
        Assert.Equal(car, Prefs.GetInt(StoredKeys.selectcar));
        Tap("backclick");
        Assert.True(Shown("hub"));
        say($"bought car {car} for {price} diamonds at {BattleMinutes:0.0} minutes of battle");
        CheckMenu();
    }

    /// <summary>Weapon shop: buys the gun, equips it, DONE back to the hub.</summary>
    public void BuyGun(int gun)
    {
        int price = Ironlane.Game.Scenes.Menu.MenuEconomy.GunPrices[gun], before = Coins;
        Assert.True(before >= price, $"gun {gun} costs {price}, the balance is {before}");
        Tap("weaponsclick");
        Tap("gunselectclik " + gun);     // the card's BUY
        Assert.Equal(before - price, Coins);
        Assert.True(Prefs.GetInt(StoredKeys.gunlock) > gun);
        Tap("gunselectclik " + gun);     // now its EQUIP
        Assert.Equal(gun, Prefs.GetInt(StoredKeys.selectgun));
        chosenGun = gun;
        Tap("equipclick");
        Assert.True(Shown("hub"));
        say($"bought gun {gun} for {price} coins at {BattleMinutes:0.0} minutes of battle");
        CheckMenu();
    }

    // ---- races ----

    /// <summary>
    /// A battle from the hub: car browser, RACE, the battle level (or the desert), NEXT; then the battle is played
    /// (see <see cref="PlayOnce"/>), as many times again by the failed panel's RETRY as asked, and left by its MENU,
    /// which banks the earnings and goes home. Returns the earnings of all the plays.
    /// </summary>
    public (int coins, int diamonds) PlayBattle(float minutes, bool desert = false, int retries = 0)
    {
        Tap("carbtnclick");
        Tap("levelbtnclik");
        if (desert) Tap("Desert");
        else
        {
            Tap("classicclk 4");
            Tap("loadselectedlevel");
            CheckWallet("Load");
        }
        int coins = 0, diamonds = 0;
        for (int play = 0; ; play++)
        {
            RunUntil(() => sim.Find<Gamemanager>() is { } g && g.starttimer > 0f, desert ? "the desert battle" : "the battle");
            Assert.Equal(desert ? GameScenes.Desert : sim.Context.Scenes.table.NameOf(Battle), sim.Scene.name);
            var gm = sim.Find<Gamemanager>()!;
            int diamondsBefore = Diamonds, coinsBefore = Coins;
            bool again = play < retries;
            var (declined, played) = PlayOnce(gm, minutes, again);
            coins += gm.coin;
            diamonds += gm.diamond;
            string left = again ? "RETRY" : declined ? "the failed panel's MENU" : "the pause panel's MENU";
            say($"battle {battles}{(desert ? " (desert)" : "")}: {played / 60f:0.0} min, {lastPlay}, left by {left}, +{gm.coin} coins, +{gm.diamond} diamonds");
            int earnedCoins = gm.coin, earnedDiamonds = gm.diamond;
            Tap(again ? "retrybtnclick" : "homebtnclick");
            Assert.Equal(diamondsBefore + earnedDiamonds, Diamonds);
            Assert.Equal(coinsBefore + earnedCoins, Coins);
            CheckWallet("loadpanel");
            if (!again) break;
            // The reloaded battle starts from nothing, and the banked earnings stay banked.
            RunUntil(() => sim.Find<Gamemanager>() is { } g && g != gm, "the battle again");
            Assert.Equal(coinsBefore + earnedCoins, Coins);
        }
        RunUntil(() => sim.Scene.buildIndex == 0, "the menu after the battle");
        say($"  balances {Coins} coins, {Diamonds} diamonds after {BattleMinutes:0.0} minutes of battle");
        OpenGarage();
        return (coins, diamonds);
    }

    /// <summary>
    /// The skilled bot plays and takes every revive until the battle clock passes the minutes; at the next offer
    /// the player declines and waits for the failed panel (with no offer for five minutes more, the player pauses
    /// instead, unless a retry is wanted, which only the failed panel offers). True when the offer was declined.
    /// </summary>
    string lastPlay = "";

    (bool declined, float played) PlayOnce(Gamemanager gm, float minutes, bool mustFail)
    {
        Assert.Equal(110 + 10 * chosenCar, Prefs.GetInt(StoredKeys.car));
        var offer = sim.Find<Ironlane.Game.Player.damageplayer>()!.videoPanel!;
        int revivesBefore = revives, gunshipsBefore = gunships;
        var damageBefore = new Dictionary<Type, double>(sim.Context.Stats.damageBySource);
        var bot = Bot.Create("skilled", botRandom)!;
        var eyes = new BotEyes();
        var view = new BotView();
        var controls = new BotControls(sim.Context);
        float end = minutes * 60f;
        bool offerUp = false, heliKilled = false;
        for (int frame = 0; ; frame++)
        {
            bool up = offer.activeInHierarchy;
            if (up && !offerUp) revives++;
            offerUp = up;
            if (up && gm.starttimer >= end) break;
            if (gm.helikilled && !heliKilled) gunships++;
            heliKilled = gm.helikilled;
            if (gm.starttimer >= end + 300f && !mustFail) break;
            Assert.True(gm.starttimer < end + 900f, "no revive offer in the fifteen minutes after the battle's time");
            eyes.Look(sim.Scene, view);
            bot.Act(view, controls);
            sim.Step();
            Afford(battleSeconds + gm.starttimer, Diamonds + gm.diamond, Coins + gm.coin);
            if (frame % 600 == 0) Assert.Equal(0, sim.Context.errors);
        }
        controls.Release();
        bool declined = offer.activeInHierarchy;
        if (declined)
        {
            revives--;  // the last offer is the one declined
            Tap("failedLevelNow");
            RunUntil(() => gm.failedpanel!.activeInHierarchy, "the failed panel");
            sim.Step();
            // The panel's figures are what MENU or RETRY is about to bank.
            var figures = sim.Find<battleresults>()!;
            Assert.Equal("+" + gm.coin, figures.cointext!.text);
            Assert.Equal("+" + gm.diamond, figures.diamondtext!.text);
            Assert.Equal((gunships - gunshipsBefore).ToString(CultureInfo.InvariantCulture), figures.gunshipstext!.text);
        }
        else
        {
            Tap("pusebtnclick");
            Assert.True(gm.pausepanel!.activeInHierarchy);
        }
        float played = gm.starttimer;
        battleSeconds += played;
        battles++;
        lastPlay = $"{revives - revivesBefore} revives, damage {DamageSince(damageBefore)}";
        return (declined, played);
    }

    string DamageSince(Dictionary<Type, double> before)
    {
        var parts = new List<string>();
        foreach (var (source, total) in sim.Context.Stats.damageBySource)
        {
            double d = total - before.GetValueOrDefault(source);
            if (d >= 1) parts.Add($"{source.Name} {d:0}");
        }
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    void Afford(double seconds, int diamonds, int coins)
    {
        foreach (var (name, inDiamonds, price) in watched)
            if (!affordableAt.ContainsKey(name) && (inDiamonds ? diamonds : coins) >= price)
                affordableAt[name] = seconds / 60.0;
    }

    /// <summary>
    /// A duel from the hub through RACE and a mode card; the skilled bot drives until a result panel shows; the
    /// panel's MENU goes home. True when it was won (the stage then moved on by exactly one).
    /// </summary>
    public bool PlayDuel(string modeButton, int scene)
    {
        int stageBefore = Stage;
        Tap("startbtnclick");
        CheckWallet();
        Tap(modeButton);
        RunUntil(() => sim.Scene.buildIndex == scene && sim.Find<gamemanager>() != null, $"duel scene {scene}");
        var duel = sim.Find<gamemanager>()!;
        var bot = Bot.Create("skilled", botRandom)!;
        var eyes = new BotEyes();
        var view = new BotView();
        var controls = new BotControls(sim.Context);
        for (int frame = 0; !duel.completepanel!.activeInHierarchy && !duel.failpanel!.activeInHierarchy; frame++)
        {
            Assert.True(frame < 60 * 180, "no result after three minutes of duel");
            eyes.Look(sim.Scene, view);
            bot.Act(view, controls);
            sim.Step();
        }
        controls.Release();
        sim.Step();
        bool won = duel.completepanel.activeInHierarchy && !duel.failpanel!.activeInHierarchy;
        Assert.Equal(stageBefore + (won ? 1 : 0), Stage);
        Tap("homeclick");
        RunUntil(() => sim.Scene.buildIndex == 0, "the menu after the duel");
        say($"duel {sim.Context.Scenes.table.NameOf(scene)}: {(won ? "won" : "lost")}, stage {Stage}");
        OpenGarage();
        return won;
    }

    /// <summary>
    /// Quits the game and launches it again on the same data folder (with the next seed): it must come back
    /// on the title menu with every stored value as it was.
    /// </summary>
    public void Relaunch()
    {
        var before = Prefs.Snapshot();
        int seed = sim.Context.Random.seed + 1;
        sim.Dispose();
        GameStatics.Reset();
        sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { seed = seed, dataDir = dataDir });
        botRandom = sim.Context.Random.Derive(Bot.RandomSalt);
        Assert.Equal(before, Prefs.Snapshot());
        sim.Step();
        say($"relaunched with {Coins} coins, {Diamonds} diamonds, cars {Prefs.GetString(StoredKeys.carslock)}, stage {Stage}");
    }

    public void Dispose()
    {
        sim.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
