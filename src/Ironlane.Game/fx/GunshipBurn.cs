using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.Fx;

/// <summary>Sets the gunship on fire when it is shot down (its flight stopped with no health left), for its fall.</summary>
public sealed class GunshipBurn : Component
{
    public SceneObject? flames;

    heli? gunship;

    protected override void Start() => gunship = GetComponent<heli>();

    protected override void Update()
    {
        if (gunship == null || flames == null || flames.activeSelf) return;
        if (!gunship.enabled && gunship.health <= 0f) flames.SetActive(true);
    }
}
