using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// Ground that projectiles strike: each road patch gets a slab just under its surface, tagged "ground",
/// that carries off the dust and fire of rockets that hit it; the terrain gets a slab of its own.
/// Both sit below the car's underside, so the car never rests on them.
/// </summary>
public static class BattleGround
{
    public const float SlabTop = -0.2f, SlabDepth = 1f;

    public static void Build(Scene scene, RoadMOvment road)
    {
        foreach (var patch in road.RoadPatches)
        {
            patch.tag = "ground";
            patch.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(RoadBuilder.Width, SlabDepth, RoadBuilder.PatchLength);
                c.center = new Vector3(0f, SlabTop - SlabDepth / 2f, RoadBuilder.PatchLength / 2f);
            });
            patch.AddComponent<checkparticle>();
        }
        var terrain = scene.FindByName("terrain");
        terrain?.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1200f, SlabDepth, 1400f);
            c.center = new Vector3(RoadBuilder.CentreX, SlabTop - 0.05f - SlabDepth / 2f, 300f);
        });
    }
}
