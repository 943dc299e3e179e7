using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>The race screen's control panel: the held state of the fire buttons. (Behaviour lands with the weapons work.)</summary>
public sealed class playpanel : Component
{
    public bool fire;
    public bool rocketfire;
}
