using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>The player car's health, health bar, revive offer and wreck. (Behaviour lands with the health work.)</summary>
public sealed class damageplayer : Component
{
    public static damageplayer? instance;
    public static bool isOnce;

    public float health = 100;
    public Image? healthbar;
    public SceneObject? vehicle;
    public SceneObject? videoPanel;
    public SceneObject? videofound;
    public bool rightcollison;
    public bool leftcollision;

    /// <summary>The single entry for damage to the player.</summary>
    public void hiting(float damgrte) { }
}
