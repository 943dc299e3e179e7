using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// The hub's way to the races stays closed while the car on show is still locked, as the car browser's way
/// to the levels does: a player races only cars they own.
/// </summary>
public sealed class RaceGate : Component
{
    public Levellock? garage;
    public Button? race;

    protected override void Update()
    {
        if (garage == null || race == null) return;
        race.interactable = !garage.browsedCarLocked;
    }
}
