using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>
/// Keeps one traffic vehicle in play: one in a random lane on start, and a replacement in the third lane
/// whenever the current one is hidden or gone (wrecked and removed, swept up or left far behind the car).
/// </summary>
public sealed class Genratevehicle : Component
{
    const int ReplacementLane = 2;

    public ObjectTemplate[] vechile = Array.Empty<ObjectTemplate>();
    public SceneObject[] lanesalign = Array.Empty<SceneObject>();
    public float timer;
    public int NOVeh;
    public SceneObject? go;
    /// <summary>The creation number of <see cref="go"/>'s life: a pooled vehicle reused since is another one.</summary>
    long goId;
    /// <summary>
    /// World z behind which the vehicle counts as gone. One that got past the clean-up volume unseen (it steps
    /// every frame, also while the game is paused) would otherwise run on behind the player for ever.
    /// </summary>
    public float behindz = float.NegativeInfinity;
    int lane;
    bool hadChildren;

    internal int drawnLane => lane;

    protected override void Start()
    {
        lane = Random.Range(0, 3);
        int index = Random.Range(0, 3);
        if (vechile.Length == 0) return;
        var template = vechile[Random.Range(0, vechile.Length)];
        var at = Lane(index);
        if (at == null) return;
        Spawn(template, at);
    }

    protected override void Update()
    {
        if (Present(go))
        {
            Log.Debug("gari hai");
            return;
        }
        Log.Debug("accident");
        if (go.Exists(goId) && go!.activeInHierarchy) Destroy(go);
        if (vechile.Length == 0) return;
        var template = vechile[Random.Range(0, vechile.Length)];
        var at = Lane(ReplacementLane);
        if (at == null) return;
        Spawn(template, at);
    }

    /// <summary>
    /// A removed vehicle counts as gone, like a hidden one, and so do a holder whose car was wrecked and
    /// removed and a vehicle far behind the car: the player expects the road to fill again.
    /// </summary>
    bool Present(SceneObject? vehicle)
    {
        if (!vehicle.Exists(goId) || !vehicle!.activeInHierarchy) return false;
        if (hadChildren && vehicle.transform.childCount == 0) return false;
        var driven = hadChildren ? vehicle.transform.GetChild(0) : vehicle.transform;
        return driven.position.Z >= behindz;
    }

    void Spawn(ObjectTemplate template, Transform at)
    {
        var spawned = Instantiate(template, at.position, Quaternion.Identity);
        go = spawned;
        goId = spawned.id;
        hadChildren = spawned.transform.childCount > 0;
    }

    Transform? Lane(int index)
    {
        if (lanesalign.Length == 0 || !lanesalign[0].Exists()) return null;
        var marks = lanesalign[0].transform;
        return marks.childCount >= 3 ? marks.GetChild(index) : null;
    }
}
