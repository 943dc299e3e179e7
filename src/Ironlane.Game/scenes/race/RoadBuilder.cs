using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The streaming road: a road mover and five patches "0".."4" laid end to end along +z. Each patch is one
/// mesh (surface, markings, barriers, scenery) with the anchor for the next patch as its first child,
/// a "previous" trigger that recycles a patch ahead, and a "center" trigger that re-arms recycling.
/// </summary>
public static class RoadBuilder
{
    public const int PatchCount = 5;
    public const float PatchLength = 200f;
    /// <summary>World x of the road's middle line; the road is <see cref="Width"/> wide.</summary>
    public const float CentreX = 244f;
    public const float Width = 36f;
    /// <summary>The first patch starts this far behind the car, so the camera sees road under it.</summary>
    public const float FirstPatchZ = -60f;
    /// <summary>Recycling fires this far into a patch: the stretch behind the car stays in view until then.</summary>
    public const float PreviousTriggerZ = 20f;
    /// <summary>Road speed while the weapon mounts slide in; the car itself sets the running speed.</summary>
    public const float StartSpeed = 25f;

    /// <summary>Where the race camera is while a road piece lies wholly ahead of it (in the patch's frame):
    /// over the road, near its height (shake included), before the piece. From there the piece's faces that point
    /// ahead or away from the road, down below the camera or up above it are all back faces, so the renderer
    /// leaves them out.</summary>
    public static Bounds EyeBefore(Mesh piece) =>
        new(new Vector3(-Width / 2f, RaceCameraBuilder.Height - EyeBand, piece.bounds.min.Z - 2000f),
            new Vector3(Width / 2f, RaceCameraBuilder.Height + EyeBand, piece.bounds.min.Z));

    const float EyeBand = 1.5f;

    public static (RoadMOvment road, SceneObject[] patches) Build(Scene scene, RaceTheme theme)
    {
        var road = scene.Create("road").AddComponent<RoadMOvment>(r => r.maxspeed = StartSpeed);
        var patches = new SceneObject[PatchCount];
        var rng = scene.context.VisualRandom;
        for (int i = 0; i < PatchCount; i++)
        {
            var patch = scene.Create(i.ToString());
            patch.transform.position = new Vector3(CentreX, 0, FirstPatchZ + i * PatchLength);
            var mesh = PatchMesh.Build(theme, PatchLength, Width, rng, "patch" + i);
            foreach (var piece in PatchMesh.Split(mesh, PatchLength))
            {
                MeshFacing.SortFor(piece, EyeBefore(piece));
                patch.AddComponent<MeshRenderer>(r => r.mesh = piece);
            }

            scene.Create("anchor", patch).transform.localPosition = new Vector3(0, 0, PatchLength);

            var previous = scene.Create("previous", patch);
            previous.tag = "previous";
            previous.transform.localPosition = new Vector3(0, 1.5f, PreviousTriggerZ);
            previous.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(Width + 4f, 6f, 4f); });

            var center = scene.Create("center", patch);
            center.tag = "center";
            center.transform.localPosition = new Vector3(0, 1.5f, PatchLength * 0.5f);
            center.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(Width + 4f, 6f, 4f); });
            center.AddComponent<nextgenratepath>();

            patches[i] = patch;
        }
        road.RoadPatches = patches;
        return (road, patches);
    }
}
