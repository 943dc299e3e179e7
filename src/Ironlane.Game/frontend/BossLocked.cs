using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Shows the boss race as unlocked once the tournament is past its fourth stage.</summary>
public sealed class BossLocked : Component
{
    public Sprite? Unlocked;
    public Image? Race;

    protected override void Start()
    {
        if (!Prefs.HasKey(StoredKeys.currentLevel)) Prefs.SetInt(StoredKeys.currentLevel, 1);
        if (Prefs.GetInt(StoredKeys.currentLevel) > 4 && Race != null) Race.sprite = Unlocked;
    }
}
