/*
 * Start reads the stored current level, writing 1 when there is none, and sets the stage pictures
 * once from it.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Marks the tournament stages already played and the one to play next.</summary>
public sealed class TournamentProgress : Component
{
    public Image[] progressBtn = Array.Empty<Image>();
    public Sprite? played;
    public Sprite? current;

    protected override void Start()
    {
        if (!Prefs.HasKey(StoredKeys.currentLevel)) Prefs.SetInt(StoredKeys.currentLevel, 1);
        int c = Prefs.GetInt(StoredKeys.currentLevel);
        Log.Debug(c);
        // Levels count from 1, buttons from 0: at level 3, buttons 0 and 1 become played and
        // button 2 current.
        for (int i = 0; i <= c - 2 && i < progressBtn.Length; i++) progressBtn[i].sprite = played;
        if (c - 1 >= 0 && c - 1 < progressBtn.Length) progressBtn[c - 1].sprite = current;
    }
}
