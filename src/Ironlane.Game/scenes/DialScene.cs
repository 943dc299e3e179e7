using Ironlane.Engine;

namespace Ironlane.Game.Scenes;

/// <summary>Builds the dial mini-game's scene.</summary>
public static class DialScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.clearFlags = CameraClear.SolidColor);
    }
}
