using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Scenes.Race;

/// <summary>Sky, fog, sun and the wide ground plane that stays put while the road streams over it.</summary>
public static class RaceWorld
{
    /// <summary>Fog closes in before the shortest stretch of road ever left ahead of the camera.</summary>
    public const float FogStart = 45f, FogEnd = 185f;

    public static void Build(Scene scene, RaceTheme theme)
    {
        var rs = scene.renderSettings;
        rs.skyTop = theme.skyTop;
        rs.skyHorizon = theme.skyHorizon;
        rs.ground = theme.ground;
        rs.ambient = theme.ambient;
        rs.fog = true;
        rs.fogColor = theme.fog;
        rs.fogStart = FogStart;
        rs.fogEnd = FogEnd;

        var sun = scene.Create("sun");
        sun.transform.eulerAngles = theme.sunEuler;
        sun.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = theme.sun; l.intensity = theme.sunIntensity; });

        var ground = scene.Create("terrain");
        ground.tag = "ground";
        var b = new MeshBuilder();
        b.Box(new Vector3(RoadBuilder.CentreX, -0.3f, 300f), new Vector3(1200f, 0.2f, 1400f), theme.ground);
        ground.AddComponent<MeshRenderer>(r => { r.mesh = b.Build("terrain"); r.castShadows = false; });
    }
}
