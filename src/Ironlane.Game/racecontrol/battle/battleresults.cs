using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// The battle's figures for the failed panel: the time the car lasted (the battle clock while it had health),
/// enemy cars wrecked and gunships downed in this battle, and the coins and diamonds that retry or home will
/// bank. Labels are rewritten only when a figure changes.
/// </summary>
public sealed class battleresults : Component
{
    public Gamemanager? manager;
    public damageplayer? player;
    public SceneObject? panel;
    public Label? timetext, wreckstext, gunshipstext, cointext, diamondtext;

    int wrecksAtStart;
    bool heliWasKilled;

    public float survived { get; private set; }
    public int wrecks => EnemyCarDamageManager.count - wrecksAtStart;
    public int gunships { get; private set; }
    /// <summary>
    /// What retry or home adds to the stored balances: the battle's own coins and diamonds, less what a balance
    /// that is nearly full cannot take (balances stop at their largest number).
    /// </summary>
    public int coins => Banked(StoredKeys.coinscore, manager?.coin ?? 0);
    public int diamonds => Banked(StoredKeys.diamondscore, manager?.diamond ?? 0);

    int Banked(string key, int amount)
    {
        int balance = Prefs.GetInt(key, 0);
        return Balances.Add(balance, amount) - balance;
    }

    int shownSeconds = -1, shownWrecks = -1, shownGunships = -1, shownCoins = -1, shownDiamonds = -1;

    protected override void Start() => wrecksAtStart = EnemyCarDamageManager.count;

    protected override void Update()
    {
        if (manager == null) return;
        if (player.Exists() && player!.health > 0f) survived = manager.starttimer;
        // The destroyed message stays up 2 s after each kill, and gunships come one at a time.
        if (manager.helikilled && !heliWasKilled) gunships++;
        heliWasKilled = manager.helikilled;
    }

    // After the routines: the battle controller's wait shows the panel in that step, and its first frame
    // must already carry the figures.
    protected override void LateUpdate()
    {
        if (manager != null && panel != null && panel.activeInHierarchy) Show();
    }

    void Show()
    {
        // rounded as the battle's clock shows it, so the panel says what the player last saw
        int seconds = (int)Math.Round(survived, MidpointRounding.AwayFromZero);
        if (timetext != null && seconds != shownSeconds) { timetext.text = Clock(seconds); shownSeconds = seconds; }
        Number(wreckstext, wrecks, ref shownWrecks, "");
        Number(gunshipstext, gunships, ref shownGunships, "");
        Number(cointext, coins, ref shownCoins, "+");
        Number(diamondtext, diamonds, ref shownDiamonds, "+");
    }

    static void Number(Label? label, int value, ref int shown, string sign)
    {
        if (label == null || value == shown) return;
        label.text = sign + value.ToString();
        shown = value;
    }

    /// <summary>Minutes and seconds: "2:05".</summary>
    public static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";
}
