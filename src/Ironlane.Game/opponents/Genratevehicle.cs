using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>
/// Keeps one traffic vehicle in play: one in a random lane on start, and a replacement in the third lane
/// whenever the current one is hidden or gone (wrecked and removed, or swept up behind the car).
/// </summary>
public sealed class Genratevehicle : Component
{
    const int ReplacementLane = 2;

    public ObjectTemplate[] vechile = Array.Empty<ObjectTemplate>();
    public SceneObject[] lanesalign = Array.Empty<SceneObject>();
    public float timer;
    public int NOVeh;
    public SceneObject? go;
    int lane;

    internal int drawnLane => lane;

    protected override void Start()
    {
        lane = Random.Range(0, 3);
        int index = Random.Range(0, 3);
        if (vechile.Length == 0) return;
        var template = vechile[Random.Range(0, vechile.Length)];
        var at = Lane(index);
        if (at == null) return;
        go = Instantiate(template, at.position, Quaternion.Identity);
    }

    protected override void Update()
    {
        // A removed vehicle counts as gone, like a hidden one: the player expects the road to fill again.
        if (go.Exists() && go!.activeInHierarchy)
        {
            Log.Debug("gari hai");
            return;
        }
        Log.Debug("accident");
        if (vechile.Length == 0) return;
        var template = vechile[Random.Range(0, vechile.Length)];
        var at = Lane(ReplacementLane);
        if (at == null) return;
        go = Instantiate(template, at.position, Quaternion.Identity);
    }

    Transform? Lane(int index)
    {
        if (lanesalign.Length == 0 || !lanesalign[0].Exists()) return null;
        var marks = lanesalign[0].transform;
        return marks.childCount >= 3 ? marks.GetChild(index) : null;
    }
}
