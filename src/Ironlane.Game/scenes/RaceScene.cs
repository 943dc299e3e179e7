using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Scenes;

public enum RaceLevel { Street, Tournament, Boss, Battle, Desert }

/// <summary>Builds the race scenes: one road, one player car, a theme per level.</summary>
public static class RaceScene
{
    public static void Build(Scene scene, RaceLevel level)
    {
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(245, 6, -12);
        scene.Create("sun").AddComponent<Light>();
    }
}
