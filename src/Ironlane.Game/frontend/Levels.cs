/*
 * Copies the stored coin and diamond balances into labels in Start; nothing here refreshes them,
 * so a later change stays unseen until another instance starts.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Shows the two balances once, when it starts.</summary>
public sealed class Levels : Component
{
    public Label? cointext;
    public Label? diamondtext;

    protected override void Start()
    {
        if (cointext != null) cointext.text = Prefs.GetInt(StoredKeys.coinscore).ToString();
        if (diamondtext != null) diamondtext.text = Prefs.GetInt(StoredKeys.diamondscore).ToString();
    }
}
