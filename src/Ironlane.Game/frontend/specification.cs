using Ironlane.Engine;

#pragma warning disable CS8981 // the class keeps its given lower-case name

namespace Ironlane.Game.FrontEnd;

/// <summary>Holds the stat bars of one car's specification panel.</summary>
public sealed class specification : Component
{
    public Image[] specfic = Array.Empty<Image>();
}
