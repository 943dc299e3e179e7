using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>Leaves the mini-game for the main menu: Escape, the desktop's back key, or the corner button.</summary>
public sealed class BackKey : Component
{
    public string menuScene = "mainmenu";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnClickedBack();
    }

    public void OnClickedBack() => SceneManager.LoadScene(menuScene);
}
