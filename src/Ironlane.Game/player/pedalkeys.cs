using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>
/// The gas and brake keys (W / Up, S / Down, or what the player bound) press and release the pedals: a press
/// calls setRace as the pedal's button does, the release calls mouseup. While the game stands still (paused,
/// the revive offer) a press does nothing, so the arrows can move through the panel's buttons.
/// </summary>
public sealed class pedalkeys : Component
{
    public RoadMOvment? road;
    bool gas, brake;

    protected override void Update()
    {
        if (road == null) return;
        Pedal(InputAction.Gas, 1f, ref gas);
        Pedal(InputAction.Brake, 0.1f, ref brake);
    }

    void Pedal(InputAction action, float value, ref bool held)
    {
        if (Input.GetActionDown(action) && Time.timeScale > 0f)
        {
            held = true;
            road!.setRace(value);
        }
        else if (held && !Input.GetAction(action))
        {
            held = false;
            road!.mouseup();
        }
    }
}
