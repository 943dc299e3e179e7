using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>The car's name badge: a tap only logs.</summary>
public sealed class whichcar : Component
{
    public void tap() => Log.Debug("click");
}
