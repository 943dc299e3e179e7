using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.Tests.Regression;

/// <summary>Duels used to be won by a player who touched nothing; the boss hovered over the car, never firing.</summary>
[Collection(StaticsCollection.Name)]
public class UntouchedDuelTests
{
    static Simulation Duel(int scene, int seed) => GameSim.Start(scene, seed, p =>
    {
        // As the race-mode chooser leaves the store for this duel.
        p.SetInt("streetrace", scene == 1 ? 1 : 0);
        p.SetInt("tournment", scene == 2 ? 2 : 0);
        p.SetInt("bosslevel", scene == 3 ? 5 : 0);
    });

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)] // the seed whose boss used to settle above the player's car to the line
    [InlineData(3, 4)]
    public void A_duel_left_alone_is_lost_before_the_line(int scene, int seed)
    {
        using var sim = Duel(scene, seed);
        for (int s = 0; s < 70 && !sim.Object("failpanel")!.activeInHierarchy; s++)
        {
            Assert.False(sim.Object("completepanel")!.activeInHierarchy, $"won untouched after {s} s");
            sim.Run(1f);
        }
        Assert.True(sim.Object("failpanel")!.activeInHierarchy);
        Assert.True(EnemeyGun.finish);
    }

    [Fact]
    public void The_boss_can_be_shot_from_the_road()
    {
        using var sim = Duel(3, 1);
        sim.Run(2.5f); // the gun mounts slide into place
        var boss = sim.Find<EnemyCarDamageManager>()!;
        boss.transform.position = boss.transform.position with { X = 240f };
        float full = boss.health;
        sim.Input.Press(Key.F);
        sim.Run(0.5f);
        Assert.True(boss.health < full, "the player's shots pass under the boss");
    }
}
