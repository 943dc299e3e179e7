using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// Keeps the title's music toggle for the next run: the menu opens with the music as the player left it (the
/// scene builds the button's picture and the music to match), and every toggle is saved with the settings.
/// </summary>
public sealed class TitleMusic : Component
{
    public MainM? main;

    // After the menu's own start, which sets the music on.
    protected override void Start()
    {
        if (main != null) main.isSound = context.Settings.titleMusic;
    }

    protected override void Update()
    {
        if (main != null && main.isSound != context.Settings.titleMusic) context.Settings.titleMusic = main.isSound;
    }
}
