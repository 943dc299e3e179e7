using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.Player;

/// <summary>Drops a short-lived copy of a template 20 ahead of its parent whenever something enters.</summary>
public sealed class check : Component
{
    public ObjectTemplate? current;
#pragma warning disable CS0169 // kept with the component's fields; nothing reads it
    int get;
#pragma warning restore CS0169

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = transform.Parent;
        if (current == null || parent == null) return;
        var p = parent.position;
        var copy = Instantiate(current, new Vector3(p.X, 0.1f, p.Z + 20f), Quaternion.Identity);
        Destroy(copy, 5f);
    }
}
