using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>The duel race controller: result panels and race progress. (Behaviour lands with the duel work.)</summary>
public sealed class gamemanager : Component
{
    public bool levelfail;
    public bool levelpass;
}
