using System.Collections;
using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>The battle controller: counters, difficulty, pause and result panels. (Behaviour lands with the battle work.)</summary>
public sealed class Gamemanager : Component
{
    public int coin;
    public int rocket;
    public int diamond;
    public bool helikilled;
    public int rocketcount;

    /// <summary>Shows the failed panel two seconds after the wreck.</summary>
    public IEnumerator failedwait() { yield break; }
}
