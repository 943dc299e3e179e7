/*
 * Passes the chosen race mode on through three stored flags. Start clears them, then a click sets
 * its own flag and loads the scene for that mode. LevelViewSlelection only changes the side
 * picture and stores nothing.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>The race-mode chooser: each mode stores its flag and loads its race at once.</summary>
public sealed class LevelViews : Component
{
    public SceneObject[] SideImages = Array.Empty<SceneObject>();

    protected override void Start()
    {
        Prefs.SetInt(StoredKeys.streetrace, 0);
        Prefs.SetInt(StoredKeys.bosslevel, 0);
        Prefs.SetInt(StoredKeys.tournment, 0);
    }

    public void LevelViewSlelection(int index)
    {
        foreach (var s in SideImages) s.SetActive(false);
        // An index out of range leaves every picture hidden.
        if (index >= 0 && index < SideImages.Length) SideImages[index].SetActive(true);
    }

    public void streetraceclick()
    {
        // Stored before the load is requested, so the race scene can read it from its start.
        Prefs.SetInt(StoredKeys.streetrace, 1);
        SceneManager.LoadScene(1);
    }

    public void tournmentraceclick()
    {
        Prefs.SetInt(StoredKeys.tournment, 2);
        SceneManager.LoadScene(2);
        Log.Debug(Prefs.GetInt(StoredKeys.tournment));
    }

    public void bossraceclick()
    {
        Prefs.SetInt(StoredKeys.bosslevel, 5);
        SceneManager.LoadScene(3);
    }
}
