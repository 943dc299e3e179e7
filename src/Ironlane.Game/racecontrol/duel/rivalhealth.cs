using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.RaceControl;

/// <summary>Keeps the rival's health bar at the rival car's remaining health.</summary>
public sealed class rivalhealth : Component
{
    public EnemyCarDamageManager? car;
    public Image? bar;
    public float full = 100f;

    protected override void Update()
    {
        if (!car.Exists() || bar == null) return;
        bar.fillAmount = car!.health / full;
    }
}
