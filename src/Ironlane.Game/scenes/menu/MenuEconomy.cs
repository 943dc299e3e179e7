namespace Ironlane.Game.Scenes.Menu;

/// <summary>
/// The front end's economy. A battle pays 100 coins per enemy car and 50 to 100 diamonds per helicopter
/// (one arrives about every minute and a half). Prices are set with the balance simulator (docs/balance.md): a
/// good player buys car 1 and gun 1 at once, car 2 after about 10 minutes of battle, gun 2 after about 15 and
/// car 3 after 35 to 40.
/// </summary>
public static class MenuEconomy
{
    /// <summary>Opening diamonds: exactly the first car, so a new player can buy it at once.</summary>
    public const int OpeningDiamonds = 150;
    /// <summary>Opening coins: exactly the first gun.</summary>
    public const int OpeningCoins = 500;
    /// <summary>Diamonds per car by index (car 0 is owned from the start).</summary>
    public static readonly int[] CarPrices = { 0, 150, 360, 1000 };
    /// <summary>Coins per gun by index (gun 0 is owned from the start).</summary>
    public static readonly int[] GunPrices = { 0, 500, 14500 };
    /// <summary>The gun fitted on a first run.</summary>
    public const int DefaultGun = 0;

    public static readonly string[] CarNames = { "VIPER", "STORMRIDER", "GOLDFANG", "WARDEN" };
    public static readonly string[] CarTaglines =
    {
        "Light and quick. Your first ride.",
        "Balanced street brawler.",
        "Heavy plating, mean ram.",
        "The armoured king of the road.",
    };
    /// <summary>Speed, armour and handling of each car, 0..1, shown on its specification panel.</summary>
    public static readonly float[][] CarStats =
    {
        new[] { 0.55f, 0.35f, 0.70f },
        new[] { 0.70f, 0.50f, 0.65f },
        new[] { 0.75f, 0.75f, 0.55f },
        new[] { 0.90f, 0.95f, 0.60f },
    };

    public static readonly string[] GunNames = { "RAPTOR", "HAMMER", "INFERNO" };
    public static readonly string[] GunInfo = { "Reliable machine gun", "Heavier, longer rounds", "The big one" };
    public static readonly float[][] GunStats =
    {
        new[] { 0.45f, 0.80f },
        new[] { 0.70f, 0.70f },
        new[] { 0.95f, 0.60f },
    };

    public static readonly string[] RocketNames = { "HORNET", "VULTURE", "TITAN" };
    public static readonly string[] RocketInfo = { "Compact homing pod", "Wide rack, sleek look", "Massive launcher" };
}
