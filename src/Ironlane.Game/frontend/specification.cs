using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>Holds the stat bars of one car's specification panel.</summary>
public sealed class specification : Component
{
    public Image[] specfic = Array.Empty<Image>();
}
