using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Shows the two balances when it starts and again each time its panel is shown.</summary>
public sealed class Levels : Component
{
    public Label? cointext;
    public Label? diamondtext;

    protected override void Start() => Show();

    // The chooser opens many times in one visit to the menu; what was spent in the garage meanwhile must show.
    protected override void OnEnable() => Show();

    void Show()
    {
        if (cointext != null) cointext.text = Prefs.GetInt(StoredKeys.coinscore).ToString();
        if (diamondtext != null) diamondtext.text = Prefs.GetInt(StoredKeys.diamondscore).ToString();
    }
}
