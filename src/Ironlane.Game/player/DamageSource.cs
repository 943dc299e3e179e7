using Ironlane.Game.Opponents;

namespace Ironlane.Game.Player;

/// <summary>Where a hit on the player came from, told by the class of the component whose step dealt it.</summary>
public enum DamageSource { EnemyGuns, Rams, GunshipRockets, GunshipBullets, Other }

public static class DamageSources
{
    public const int Count = 5;

    /// <summary>What the player reads for each source, in enum order.</summary>
    public static readonly string[] Captions = { "ENEMY GUNS", "RAMS", "GUNSHIP ROCKETS", "GUNSHIP BULLETS", "OTHER" };

    /// <summary>
    /// The source of damage dealt during a step of this class. Types are compared, not names, so a hit costs
    /// no allocation.
    /// </summary>
    public static DamageSource Of(Type? dealer)
    {
        if (dealer == typeof(EGun) || dealer == typeof(Gun)) return DamageSource.EnemyGuns;
        if (dealer == typeof(EnemyCarDamageManager)) return DamageSource.Rams;
        if (dealer == typeof(destroyrocket) || dealer == typeof(destroyrocketheli)) return DamageSource.GunshipRockets;
        if (dealer == typeof(bulletdestroy)) return DamageSource.GunshipBullets;
        return DamageSource.Other;
    }
}
