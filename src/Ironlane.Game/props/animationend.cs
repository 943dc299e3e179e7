using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>A hook an animation's end event may call; it does nothing.</summary>
public sealed class animationend : Component
{
    public Animator? car_anim;

    public void resetanimation() { }
}
