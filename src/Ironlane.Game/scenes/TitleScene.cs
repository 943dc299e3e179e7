using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Scenes;

/// <summary>A plain title: a lit car on a turntable.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -6);
        cam.transform.LookAt(Vector3.Zero);
        scene.Create("sun").AddComponent<Light>();
        var car = scene.Create("car");
        car.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube);
    }
}
