using Ironlane.Engine;
using Ironlane.Game.Scenes.Menu;

namespace Ironlane.Game.Scenes;

/// <summary>Builds scene 0, the whole front end: title menu, garage hub, car browser, weapon shop, races.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => new MenuBuilder(scene).Build();
}
