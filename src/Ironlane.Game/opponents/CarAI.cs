using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>The duel rival's driving. (Behaviour lands with the opponents work.)</summary>
public sealed class CarAI : Component
{
    public static bool carfire;
    public int levelboss;

    public void resetvalues() { }
}
