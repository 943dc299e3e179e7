/*
 * Checks how a duel's rival car changes state, weaves, dodges, takes knockback and fires. The
 * tests build a DuelRig with the rival at a chosen spot and the player at x 240, z 0 unless moved,
 * and most write CarAI's public fields to sit just short of a threshold. They then step the
 * simulation by Dt, or send contacts straight to the rival, and read fields, bodies and positions
 * back. Some need several steps, because a value reached in one frame has its effect in the next.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;

namespace Ironlane.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because CarAI.carfire is
/// static and shared by every simulation in the process.
/// </summary>
[Collection(StaticsCollection.Name)]
public class RivalCarTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the game's statics are reset before each one.
    /// </summary>
    public RivalCarTests() => GameStatics.Reset();

    /// <summary>
    /// One sixteenth has an exact binary form, so sums of steps land exactly on thresholds such as
    /// 1.5.
    /// </summary>
    const float Dt = 0.0625f;

    /// <summary>
    /// The band that enters a state is wider than the one that keeps it. At gap 7 an equal rival
    /// drops to back, yet at 6.5 it stays equal; at -3.2 a back rival becomes forward, yet at -3 it
    /// stays back. Small changes of gap near a border therefore do not flip the state each frame.
    /// </summary>
    [Theory]
    // gap = player z - rival z
    [InlineData(-3.2f, CarState.back, CarState.forward)]
    [InlineData(1f, CarState.back, CarState.equal)]
    [InlineData(6f, CarState.forward, CarState.equal)]
    [InlineData(7f, CarState.equal, CarState.back)]
    [InlineData(-3f, CarState.back, CarState.back)]
    [InlineData(0.5f, CarState.forward, CarState.forward)]
    [InlineData(6.5f, CarState.equal, CarState.equal)]
    public void The_gap_bands_switch_the_state_with_hysteresis(float gap, CarState before, CarState after)
    {
        using var rig = new DuelRig(new Vector3(246, 0, -gap));
        rig.ai.currentstate = before;
        rig.sim.Step(Dt);
        Assert.Equal(gap, rig.ai.distance1);
        Assert.Equal(after, rig.ai.currentstate);
    }

    [Fact]
    public void Ahead_for_exactly_one_and_a_half_seconds_it_holds_speed_and_spins_the_tyres()
    {
        using var rig = new DuelRig(new Vector3(246, 0, 10));
        rig.ai.currentstate = CarState.forward;
        // Starts at 1.375, so the first step gives 1.4375, still short of the limit, and the
        // second gives exactly 1.5, where the speed and tyre spin change.
        rig.ai.forwardtimer = 1.5f - 2 * Dt;
        rig.sim.Step(Dt);
        Assert.Equal(0.5f, rig.tyres.rotatespeed);
        Assert.Equal(0f, rig.rivalBody.velocity.Z);
        rig.sim.Step(Dt);
        Assert.Equal(1.5f, rig.ai.forwardtimer);
        Assert.Equal(10f, rig.tyres.rotatespeed);
        Assert.Equal(new Vector3(0, 0, 10), rig.rivalBody.velocity);
    }

    [Fact]
    public void A_lateral_gap_of_exactly_two_and_a_half_weaves_far_and_below_it_dodges()
    {
        using (var far = new DuelRig(new Vector3(242.5f, 0, 10)))
        {
            far.sim.Step(Dt);
            // 242.5 - 240 is exactly 2.5, which still counts as far; the second rig's 2.4 falls
            // into the dodge.
            Assert.Equal(2.5f, far.ai.distance);
            Assert.False(far.ai.idrodr);
            Assert.Equal(2f, far.ai.move2);
            // The far weave covers a Dt share of the way to x 251: 8.5 * 0.0625 moves it to
            // 243.03125.
            Assert.Equal(242.5f + (251f - 242.5f) * Dt, far.rival.transform.position.X, 4);
        }
        using var near = new DuelRig(new Vector3(242.4f, 0, 10));
        near.sim.Step(Dt);
        Assert.True(near.ai.idrodr && near.ai.moveable);
        Assert.Equal(1f, near.ai.move1);
        Assert.Equal(1f, near.ai.move2);
        // Either direction passes, so the test does not depend on which one the dodge picks.
        Assert.InRange(near.ai.move, 1, 2);
    }

    [Fact]
    public void At_x_250_the_dodge_turns_round_in_place_then_sweeps_back()
    {
        using var rig = new DuelRig(new Vector3(250, 0, 10));
        // Brings the lateral gap down to 1, inside the dodge range, while the rival sits on the
        // turning point.
        rig.player.transform.position = new Vector3(249, 0, 0);
        rig.ai.idrodr = rig.ai.moveable = true;
        rig.ai.move = 1;
        rig.sim.Step(Dt);
        Assert.Equal(2, rig.ai.move);
        // The turning frame only swaps the direction; the sweep of 3 units a second starts one
        // frame later, reaching 249.8125.
        Assert.Equal(250f, rig.rival.transform.position.X, 4);
        rig.sim.Step(Dt);
        Assert.Equal(250f - 3f * Dt, rig.rival.transform.position.X, 4);
    }

    [Fact]
    public void A_low_side_far_weave_with_the_default_phase_heads_for_the_marker()
    {
        using var rig = new DuelRig(new Vector3(236, 0, 10));
        rig.oneside.transform.position = new Vector3(240, 0, 0);
        // The rival is now 3 units to the low side, far enough to weave, and moves a Dt share of
        // the 4 units to the marker, to 236.25.
        rig.player.transform.position = new Vector3(239, 0, 0);
        rig.sim.Step(Dt);
        Assert.Equal(2f, rig.ai.move2);
        Assert.Equal(236f + 4f * Dt, rig.rival.transform.position.X, 4);
    }

    [Fact]
    public void The_knockback_runs_through_a_ctimer_of_exactly_point_three_and_stops_after()
    {
        using var rig = new DuelRig(new Vector3(246, 0, -0.5f));   // alongside: nothing else moves it
        rig.ai.takarmari = true;
        rig.ai.dir = Vector3.UnitX;
        rig.ai.ctimer = 0.3f - Dt;
        rig.ai.aftrcollision = false;
        // Guards the set-up itself: subtracting and adding Dt must round back to exactly 0.3f, or
        // the next step would not test the boundary.
        Assert.Equal(0.3f, rig.ai.ctimer + Dt);
        rig.sim.Step(Dt);
        Assert.True(rig.ai.takarmari);
        Assert.False(rig.ai.aftrcollision);
        rig.sim.Step(Dt);
        Assert.False(rig.ai.takarmari);
        Assert.True(rig.ai.aftrcollision);
        rig.sim.Step(Dt);
        Assert.True(rig.rivalBody.velocity.X > 0f);   // the last frame's push reached the body
    }

    [Fact]
    public void A_contact_during_another_contact_is_ignored_and_a_player_contact_throws_the_rival_away()
    {
        using var rig = new DuelRig(new Vector3(246, 0, -20), extra: s => s.Create("wall").AddComponent<BoxCollider>());
        var wall = rig.sim.Object("wall")!;
        rig.ai.aggygai = rig.ai.brabr = true;
        // The wall contact stays open until its exit is sent below, and it clears both flags at
        // once.
        DuelRig.Contact(rig.ai, wall, Vector3.Zero);
        Assert.True(rig.ai.iscolide);
        Assert.False(rig.ai.aggygai || rig.ai.brabr);

        // iscolide is still set from the wall, so this contact must not start a knockback.
        DuelRig.Contact(rig.ai, rig.player, new Vector3(244, 0, -20));
        Assert.False(rig.ai.takarmari);

        DuelRig.Contact(rig.ai, wall, Vector3.Zero, enter: false);
        rig.ai.equaltimer = rig.ai.forwardtimer = 3f;
        rig.ai.istrue = true;
        DuelRig.Contact(rig.ai, rig.player, new Vector3(244, 0, -20));
        Assert.True(rig.ai.takarmari);
        Assert.False(rig.ai.istrue);
        Assert.Equal(0f, rig.ai.equaltimer + rig.ai.forwardtimer + rig.ai.ctimer + rig.ai.curvetimer);
        // The push points from the contact at x 244 to the rival at 246: (2, 0, 0) normalised.
        Assert.Equal(Vector3.UnitX, rig.ai.dir);
    }

    [Fact]
    public void In_a_boss_race_the_rival_ends_every_frame_at_height_five()
    {
        using var rig = new DuelRig(new Vector3(246, 0, -20), store: p => p.SetInt("bosslevel", 5));
        rig.sim.Step(Dt);
        Assert.Equal(5, rig.ai.levelboss);
        Assert.Equal(5f, rig.rival.transform.position.Y);
        // Moving it down by hand shows that the height is set again each frame, not only at the
        // start.
        rig.rival.transform.position = new Vector3(246, 2, -20);
        rig.sim.Step(Dt);
        Assert.Equal(5f, rig.rival.transform.position.Y);
    }

    [Fact]
    public void Resetvalues_clears_the_timers_and_choices_but_not_the_state_or_a_running_knockback()
    {
        using var rig = new DuelRig(new Vector3(246, 0, -20));
        var ai = rig.ai;
        ai.currentstate = CarState.back;
        ai.takarmari = true;
        ai.ctimer = 0.1f;
        ai.equaltimer = ai.backtimer = ai.forwardtimer = 2f;
        ai.pechy = ai.moveable = ai.istrue = ai.idrodr = ai.pechygai = true;
        ai.genrate = 2;
        // Called without a step, so the values checked below come from this method alone and not
        // from a frame's update.
        ai.resetvalues();
        Assert.Equal(CarState.back, ai.currentstate);
        Assert.True(ai.takarmari);
        Assert.Equal(0.1f, ai.ctimer);
        Assert.Equal(2, ai.genrate);
        Assert.Equal(0f, ai.equaltimer + ai.backtimer + ai.forwardtimer);
        Assert.False(ai.pechy || ai.moveable || ai.istrue || ai.idrodr || ai.pechygai);
        Assert.Equal(1f, rig.rivalbar.fillAmount);
    }

    [Fact]
    public void Well_behind_it_fires_at_once_then_once_the_countdown_runs_out_and_stops_firing_alongside()
    {
        using var rig = new DuelRig(new Vector3(240, 0, -10));
        rig.sim.Step(Dt);
        Assert.True(CarAI.carfire);
        Assert.Equal(1, rig.Count("flash"));
        // At 1/16 s a frame the 0.2 s countdown runs out every fourth frame: the overshoot is not carried.
        for (int i = 0; i < 16; i++) rig.sim.Step(Dt);
        Assert.Equal(1 + 4, rig.Count("flash"));
        // A gap of 4.5 lies inside the equal band, so the rival leaves the back state and firing
        // stops in that same frame.
        rig.rival.transform.position = new Vector3(240, 0, -4.5f);
        rig.sim.Step(Dt);
        Assert.False(CarAI.carfire);
        Assert.Equal(CarState.equal, rig.ai.currentstate);
    }
}
