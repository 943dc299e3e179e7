/*
 * Tests how hits on the player's car are attributed and summed, using DamageLog and DamageSources
 * directly without a simulation. A dealer's class maps to a source, the log keeps timed hits in a
 * fixed-size ring, and Sum fills one total per source for a window ending at a given time.
 */
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tests.Results;

public class DamageLogTests
{
    /// <summary>
    /// Both gun classes share one source, while an unlisted class and a missing dealer fall under
    /// Other.
    /// </summary>
    [Theory]
    [InlineData(typeof(EGun), DamageSource.EnemyGuns)]
    [InlineData(typeof(Gun), DamageSource.EnemyGuns)]
    [InlineData(typeof(EnemyCarDamageManager), DamageSource.Rams)]
    [InlineData(typeof(destroyrocket), DamageSource.GunshipRockets)]
    [InlineData(typeof(bulletdestroy), DamageSource.GunshipBullets)]
    [InlineData(typeof(heli), DamageSource.Other)]
    [InlineData(null, DamageSource.Other)]
    public void A_hit_is_put_down_to_the_class_that_dealt_it(Type? dealer, DamageSource source) =>
        Assert.Equal(source, DamageSources.Of(dealer));

    [Fact]
    public void The_window_looks_back_from_the_death_and_leaves_out_what_came_before_and_after()
    {
        var log = new DamageLog();
        log.Add(1.0, DamageSource.EnemyGuns, 10, false);      // more than 10 s before the death
        log.Add(5.0, DamageSource.Rams, 25, false);
        log.Add(14.0, DamageSource.GunshipBullets, 2.5f, false);
        log.Add(14.5, DamageSource.GunshipBullets, 2.5f, false);
        log.Add(15.0, DamageSource.GunshipRockets, 40, true);
        log.Add(15.0, DamageSource.EnemyGuns, 3, false);       // the same frame, after the fatal hit
        log.Add(16.0, DamageSource.Rams, 99, false);           // after the death
        Span<float> sums = stackalloc float[DamageSources.Count];
        // The fatal hit sets lastDeath to 15, so the window runs from 5 to 15 with both ends
        // included. Guns give 3 without the early 10, rams 25 without the late 99, and bullets 2.5
        // + 2.5 = 5.
        log.Sum(log.lastDeath, 10, sums);
        Assert.Equal(new float[] { 3, 25, 40, 5, 0 }, sums.ToArray());
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_hits()
    {
        var log = new DamageLog();
        for (int i = 0; i < DamageLog.Capacity + 10; i++) log.Add(i * 0.01, i < 10 ? DamageSource.Rams : DamageSource.EnemyGuns, 1, false);
        Span<float> sums = stackalloc float[DamageSources.Count];
        // This window reaches back past time 0, so the ten rams can be missing only because newer
        // hits overwrote them. writes still counts them.
        log.Sum(100, 1000, sums);
        Assert.Equal(0, sums[(int)DamageSource.Rams]);
        Assert.Equal(DamageLog.Capacity, sums[(int)DamageSource.EnemyGuns]);
        Assert.Equal(DamageLog.Capacity + 10, log.writes);
    }
}
