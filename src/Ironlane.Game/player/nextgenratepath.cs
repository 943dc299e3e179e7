using Ironlane.Engine;


namespace Ironlane.Game.Player;

/// <summary>A trigger that re-arms patch recycling when the player car passes it.</summary>
public sealed class nextgenratepath : Component
{
    public bool colide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "player") return;
        var control = FindFirst<CARCONTROLL>();
        if (control != null) control.inside = false;
    }
}
