using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Opponents;

/// <summary>Spawns an oncoming car at its own position whenever the previous one is gone and the player's guns are mounted.</summary>
public sealed class newvechilegenrate : Component
{
    const float MountedFrom = -0.5f;

    public ObjectTemplate[] cars = Array.Empty<ObjectTemplate>();
    public SceneObject? temp;
    /// <summary>The creation number of <see cref="temp"/>'s life: a pooled car handed to another spawner is not ours.</summary>
    long tempId;
    public float genratetime;

    static readonly Quaternion FacingBack = Euler.FromEuler(0f, 180f, 0f);

    protected override void Update()
    {
        var control = FindFirst<CARCONTROLL>();
        if (control == null || control.Gunpoints.Length == 0 || !control.Gunpoints[0].Exists()) return;
        if (!(control.Gunpoints[0].transform.localPosition.X > MountedFrom) || temp.Exists(tempId)) return;
        if (cars.Length == 0) return;
        var template = cars[Random.Range(0, cars.Length)];
        temp = Instantiate(template, transform.position, Quaternion.Identity);
        tempId = temp.id;
        temp.transform.rotation = FacingBack;
    }
}
