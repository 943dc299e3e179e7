using Ironlane.Engine;

namespace Ironlane.Game.Scenes;

/// <summary>Builds scene 0, the whole front end.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => TitleScene.Build(scene);
}
