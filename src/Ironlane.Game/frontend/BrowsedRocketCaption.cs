using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// The launcher browser's button says whether the launcher on show is the fitted one ("selectrocket"): FITTED,
/// else FIT. Which of its two buttons is shown follows the browser's own rule; both carry the same text, so a
/// press that fits a launcher shows at once and the first launcher no longer reads as fitted when it is not.
/// </summary>
public sealed class BrowsedRocketCaption : Component
{
    public const string Fit = "FIT", Fitted = "FITTED";

    public Selectguns? browser;
    public Label[] captions = Array.Empty<Label>();
    string? shown;

    public string Caption() =>
        browser != null && Prefs.GetInt(StoredKeys.selectrocket) == browser.rocketcount ? Fitted : Fit;

    protected override void LateUpdate()
    {
        string caption = Caption();
        if (ReferenceEquals(caption, shown)) return;
        shown = caption;
        foreach (var label in captions) label.text = caption;
    }
}
