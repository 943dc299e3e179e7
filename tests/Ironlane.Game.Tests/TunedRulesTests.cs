using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Scenes.Race;

namespace Ironlane.Game.Tests;

/// <summary>The scene rules the balance rests on, on the shipped scenes.</summary>
[Collection(StaticsCollection.Name)]
public class TunedRulesTests
{
    /// <summary>
    /// A rival held alongside the car's rear in contact (it draws no new move while that lasts): the boss is
    /// brought back in after ten seconds of it, the tournament's rival may ride there to the line.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_boss_pressed_against_the_cars_side_is_brought_back_in(int scene, bool restaged)
    {
        using var sim = GameSim.Start(scene);
        var ai = sim.Find<CarAI>()!;
        var watch = sim.Find<rivalwatch>()!;
        var car = sim.Find<CARCONTROLL>()!;
        bool askedBy9 = false;
        for (int f = 0; f < 60 * 12 && !watch.asked; f++)
        {
            var p = car.transform.position;
            // 1.6 behind: the alongside band; four to the side, so no real contact ever ends the one we hold.
            ai.transform.position = new Vector3(p.X + 4f, ai.transform.position.Y, p.Z - 1.6f);
            ai.iscolide = true;
            sim.Step();
            if (f == 60 * 9) askedBy9 = watch.asked;
        }
        Assert.False(askedBy9);
        Assert.Equal(restaged, watch.asked);
    }

    /// <summary>
    /// The gunship's rockets fall as they fly: from the far side of its loop they strike the road short of a car
    /// that sits still, from its near pass they reach it.
    /// </summary>
    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(4, 3, true)]
    [InlineData(5, 0, false)]
    [InlineData(5, 2, true)]
    public void Gunship_rockets_reach_a_still_car_only_from_the_near_pass(int scene, int waypoint, bool reaches)
    {
        using var sim = GameSim.Start(scene);
        var layout = scene == 5 ? BattleLayout.Desert : BattleLayout.Battle;
        sim.Steps(2);
        var ship = sim.Scene.Instantiate(BattleHeli.Gunship, layout.heliLoop[waypoint], Quaternion.Identity);
        var h = ship.GetComponent<heli>()!;
        h.points = Array.Empty<Transform>();   // hover on that spot and fire
        sim.Run(3.4f);                          // five rockets
        double rockets = sim.Context.Stats.damageBySource.GetValueOrDefault(typeof(destroyrocketheli));
        Assert.Equal(reaches, rockets > 0);
        Assert.Equal(0, sim.Context.errors);
    }
}
