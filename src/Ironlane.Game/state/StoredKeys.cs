namespace Ironlane.Game.State;

/// <summary>
/// Every key of the shared preference store, declared once. Integer reads default to 0 and the one string
/// read to "", unless a component created the key first (see the first-run values below).
/// </summary>
public static class StoredKeys
{
    // Car game: balances.
    /// <summary>int, diamonds; buy cars. Created from Levellock.diamondScore.</summary>
    public const string diamondscore = "diamondscore";
    /// <summary>int, coins; buy guns. Created from SelectgunS.CoinScore.</summary>
    public const string coinscore = "coinscore";

    // Car game: ownership and choices.
    /// <summary>string, "0,1,1,1" .. "0,0,0,0": "0" = owned, in car order. Created as <see cref="CarsLockFirstRun"/>.</summary>
    public const string carslock = "carslock";
    /// <summary>int, index of the car bought last (1..3).</summary>
    public const string whocar = "whocar";
    /// <summary>int, index of the browsed car (0..3); the race scenes drive it.</summary>
    public const string selectcar = "selectcar";
    /// <summary>int, gun model on both gun mounts (0..2). Created from SelectgunS.GunSlt.</summary>
    public const string selectgun = "selectgun";
    /// <summary>int, rocket launcher model on the rocket mounts.</summary>
    public const string selectrocket = "selectrocket";
    /// <summary>int, number of unlocked guns (1..3). Created as 1.</summary>
    public const string gunlock = "gunlock";
    /// <summary>int, always 0: the car index whose equip button the three-car browser shows.</summary>
    public const string carslt = "carslt";
    /// <summary>int, always 0: the gun index whose equip button the gun browser shows.</summary>
    public const string gnslt = "gnslt";
    /// <summary>int, always 0: the rocket index whose equip button the rocket browser shows.</summary>
    public const string rcktslt = "rcktslt";

    // Car game: race choice and progress.
    /// <summary>int, level chosen on the level panel (1..4) = the scene index it loads.</summary>
    public const string LL = "LL";
    /// <summary>int, 1 = street race mode.</summary>
    public const string streetrace = "streetrace";
    /// <summary>int, 2 = tournament mode.</summary>
    public const string tournment = "tournment";
    /// <summary>int, 5 = boss race mode.</summary>
    public const string bosslevel = "bosslevel";
    /// <summary>int, tournament stage reached (1 and up). Created as 1.</summary>
    public const string currentLevel = "currentLevel";
    /// <summary>int, code of the driven car model: 110, 120, 130, 140.</summary>
    public const string car = "car";

    // Dial mini-game.
    public const string COLOR_R = "COLOR_R";
    public const string COLOR_G = "COLOR_G";
    public const string COLOR_B = "COLOR_B";
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string MAX_LEVEL = "MAX_LEVEL";
    public const string GAMEOVER_COUNT = "GAMEOVER_COUNT";

    // Developer screenshot camera.
    /// <summary>int, number of the next picture; created as 1.</summary>
    public const string picnumber = "picnumber";

    /// <summary>First-run ownership: car 0 owned, cars 1 to 3 locked.</summary>
    public const string CarsLockFirstRun = "0,1,1,1";

    /// <summary>The ownership string a purchase of car k stores: every car up to k owned.</summary>
    public static string CarsLockAfterBuying(int car) => car switch
    {
        1 => "0,0,1,1",
        2 => "0,0,0,1",
        3 => "0,0,0,0",
        _ => throw new ArgumentOutOfRangeException(nameof(car), car, "only cars 1 to 3 are sold"),
    };

    /// <summary>Codes of the four car models, by model order.</summary>
    public static readonly int[] CarCodes = { 110, 120, 130, 140 };
}
