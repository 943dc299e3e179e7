using Ironlane.Engine;

namespace Ironlane.Game.Scenes;

/// <summary>The build's scene list. A scene's index is its position here; loads by index or name rely on it.</summary>
public static class GameScenes
{
    public const string MainMenu = "mainmenu";
    public const string Desert = "1";
    public const string Dial = "dial";

    public static SceneTable Create() => new SceneTable()
        .Add(MainMenu, MainMenuScene.Build)                       // 0: the whole front end
        .Add("streetrace", s => RaceScene.Build(s, RaceLevel.Street))      // 1
        .Add("tournament", s => RaceScene.Build(s, RaceLevel.Tournament))  // 2
        .Add("bossrace", s => RaceScene.Build(s, RaceLevel.Boss))          // 3
        .Add("battle", s => RaceScene.Build(s, RaceLevel.Battle))          // 4
        .Add(Desert, s => RaceScene.Build(s, RaceLevel.Desert))            // 5, loaded by name "1"
        .Add(Dial, DialScene.Build);                                       // 6
}
