/*
 * Plays the dial game through its real scene: a needle sweeps round a lock and a tap must come
 * while its tip is on the dot. Most tests start a DialRig, optionally seeding the store first,
 * then send taps and step single frames, since many checks hold only on the exact frame of a hit
 * or miss. They follow a miss through the shake and reload, and a hit through the next dot or the
 * slide to a new level. Levels, colours and the play counter are checked in the stored values as
 * well as on screen.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Scenes;
using Ironlane.Game.State;
using Velmora.Corvane;

namespace Ironlane.Game.Tests;

/// <summary>
/// The tests read static state such as ScreenShake.isShaking, so they must not run in parallel with
/// other tests that use it; xUnit runs the classes of one collection in turn.
/// </summary>
[Collection(StaticsCollection.Name)]
public class DialFlowTests
{
    [Fact]
    public void Fresh_store_starts_at_level_1_waiting_for_the_first_tap()
    {
        using var r = DialRig.Start();
        r.sim.Steps(30);
        Assert.Equal("1", r.centre);
        Assert.Equal("LEVEL: 1", r.top);
        Assert.False(r.Shown("OnClickedPreviousLevel"));
        Assert.False(r.Shown("OnClickedNextLevel"));
        Assert.True(r.gm.gameIsStarted);
        Assert.False(r.gm.isGameOver);
        Assert.Equal(60, r.sim.Time.targetFrameRate);
        Assert.Equal(0f, r.player.GetRotation());
        var palette0 = DialScene.Palette[0];
        Assert.Equal(palette0, r.sim.Object("m_background")!.GetComponent<Image>()!.color);
        // The clock takes the background colour at half brightness, and the lock below takes the
        // same shade at 0.6 alpha.
        Assert.Equal(new Color(palette0.r * 0.5f, palette0.g * 0.5f, palette0.b * 0.5f, 1f), r.sim.Object("m_clock")!.GetComponent<Image>()!.color);
        Assert.Equal(new Color(palette0.r * 0.5f, palette0.g * 0.5f, palette0.b * 0.5f, 0.6f), r.sim.Object("lockRect")!.GetComponent<Image>()!.color);

        // The first tap only sets the needle moving. It is not judged as a hit or a miss, although
        // the tip is not on the dot.
        r.TapSpace();
        Assert.False(r.player.firstMove);
        Assert.NotEqual(0f, r.player.GetRotation());
        Assert.False(r.gm.isGameOver);
    }

    [Fact]
    public void Tap_far_from_the_dot_shakes_the_board_then_reloads_at_the_same_level()
    {
        using var r = DialRig.Start();
        r.TapSpace();
        // A precondition: with the tip on the dot, the next tap would be a hit.
        Assert.False(r.TipOnDot());
        Vector3 origin = r.board.position;
        // The reloaded scene has the same name and level, so the reload is recognised by this
        // count going up.
        int loads = r.sim.Context.Scenes.loadCount;

        r.sim.Input.Press(Key.Space);
        r.sim.Step();
        Assert.True(r.gm.isGameOver);
        Assert.True(ScreenShake.isShaking);
        Assert.Equal("dial fail", r.sim.Context.Audio.lastClip);
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));

        // Each shake frame stays within the intensity left, in board pixels.
        int shakeFrames = 1;
        float largest = 0;
        // The shake starts at 0.1 units and loses 0.002 a frame. The frame of the miss plus 50
        // such losses make the 51 frames expected below.
        float limit = 0.1f * ScreenShake.PixelsPerUnit;
        var board = r.board;
        while (ScreenShake.isShaking)
        {
            float offset = Vector2.Distance(new Vector2(board.position.X, board.position.Y), new Vector2(origin.X, origin.Y));
            Assert.True(offset <= limit + 1e-3f, $"frame {shakeFrames}: {offset} > {limit}");
            largest = MathF.Max(largest, offset);
            // This is the bound for the frame about to be stepped: after the first shake frame it
            // is 0.1 - 0.002 = 0.098 units.
            limit = (0.1f - 0.002f * shakeFrames) * ScreenShake.PixelsPerUnit;
            r.sim.Step();
            // The step that ends the shake is not a shake frame, so it is left out of the count.
            if (ScreenShake.isShaking) shakeFrames++;
        }
        Assert.Equal(51, shakeFrames);
        Assert.True(largest > 3f, "the shake should be visible");

        Assert.True(r.StepUntil(() => r.sim.Context.Scenes.loadCount > loads, 5));
        r.sim.Step();
        Assert.Equal("dial", r.sim.Scene.name);
        Assert.Equal("1", r.centre);
        Assert.False(r.gm.isGameOver);
        Assert.Equal(1, r.gm.GetCurrentLevel());
        // The miss was counted once when it happened, and the reload adds nothing.
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));
    }

    [Fact]
    public void Miss_at_a_high_level_keeps_the_level_and_the_highest_level()
    {
        // The current level is below the highest one reached, so the button to the next level must
        // still be shown after the miss.
        using var r = DialRig.Start(p => { p.SetInt(StoredKeys.CURRENT_LEVEL, 6); p.SetInt(StoredKeys.MAX_LEVEL, 7); });
        Assert.Equal("6", r.centre);
        r.TapSpace();
        r.TapSpace();
        Assert.True(r.gm.isGameOver);
        // Long enough for the 51 shake frames and the reload that follows them.
        r.sim.Run(1.2f);
        Assert.False(r.gm.isGameOver);
        Assert.Equal("LEVEL: 6", r.top);
        Assert.Equal(7, r.gm.GetMaxLevel());
        Assert.True(r.Shown("OnClickedNextLevel"));
    }

    [Fact]
    public void Hit_on_level_1_clears_it_turns_the_lock_and_slides_level_2_in()
    {
        using var r = DialRig.Start();
        r.TapSpace();
        Assert.True(r.StepUntil(r.TipOnDot));
        // The key is handled by hand here so that the checks below see the state right after the
        // frame of the hit.
        r.sim.Input.Press(Key.Space);
        r.sim.Step();
        r.sim.Input.Release(Key.Space);

        Assert.Equal("0", r.centre);
        Assert.True(r.gm.isSuccess);
        Assert.Equal("dial success", r.sim.Context.Audio.lastClip);
        // The new level is stored on the frame of the hit, while the screen still shows 0 hits
        // left and the slide has yet to run.
        Assert.Equal(2, r.sim.Prefs.GetInt(StoredKeys.CURRENT_LEVEL));
        Assert.Equal(2, r.sim.Prefs.GetInt(StoredKeys.MAX_LEVEL));
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));

        float needleAtHit = r.player.GetRotation();
        float lockLowest = 0, boardLowest = 0, boardHighest = 0;
        bool needleStayed = true;
        int frames = 0;
        // Runs until the centre shows the new level and play has started again. The cap of 200
        // frames inside turns a stalled sequence into a failure instead of an endless loop.
        while (frames < 2 || r.centre == "0" || !r.gm.gameIsStarted)
        {
            // Taps during the sequence are ignored.
            r.sim.Input.SetKey(Key.Space, frames % 2 == 0);
            r.sim.Step();
            frames++;
            Assert.True(frames < 200, "the level change never finished");
            // The angle is read as signed, so a turn below zero counts as -30 and not as 330.
            lockLowest = MathF.Min(lockLowest, DialRig.Signed(r.lockRect.localEulerAngles.Z));
            boardLowest = MathF.Min(boardLowest, r.board.anchoredPosition.X);
            boardHighest = MathF.Max(boardHighest, r.board.anchoredPosition.X);
            // The needle is compared only while the old level is still showing, because the new
            // level puts it back to its start.
            if (!r.gm.gameIsStarted && r.centre == "0") needleStayed &= r.player.GetRotation() == needleAtHit;
        }
        r.sim.Input.Release(Key.Space);

        Assert.Equal(-30f, lockLowest, 3);
        Assert.Equal(-Screen.CanvasWidth, boardLowest, 3);
        // The board leaves by a full width to the left and comes back from the right. It is
        // sampled after each step, when it may already have moved inwards, so the highest value
        // seen can fall a little short of the full width.
        Assert.InRange(boardHighest, Screen.CanvasWidth * 0.9f, Screen.CanvasWidth);
        Assert.True(needleStayed);
        Assert.Equal(0f, r.board.anchoredPosition.X);
        Assert.Equal(0f, r.lockRect.localEulerAngles.Z, 3);
        Assert.Equal("2", r.centre);
        Assert.Equal("LEVEL: 2", r.top);
        Assert.True(r.Shown("OnClickedPreviousLevel"));
        Assert.False(r.Shown("OnClickedNextLevel"));
        Assert.False(r.gm.isSuccess);
        Assert.True(r.player.firstMove);
        // A cleared level counts as one play, and sliding in the next one does not add another.
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));

        // The one-second blend has landed on a palette colour, stored and saved.
        var background = r.sim.Object("m_background")!.GetComponent<Image>()!.color;
        // The match is exact, so the blend has to end on the palette colour itself and not merely
        // close to it.
        Assert.Contains(background, DialScene.Palette);
        Assert.Equal(background.r, r.sim.Prefs.GetFloat(StoredKeys.COLOR_R));
        Assert.Equal(background.g, r.sim.Prefs.GetFloat(StoredKeys.COLOR_G));
        Assert.Equal(background.b, r.sim.Prefs.GetFloat(StoredKeys.COLOR_B));
    }

    [Fact]
    public void Hit_with_hits_left_reverses_the_needle_and_places_the_next_dot_30_to_90_degrees_away()
    {
        using var r = DialRig.Start(p => { p.SetInt(StoredKeys.CURRENT_LEVEL, 3); p.SetInt(StoredKeys.MAX_LEVEL, 3); });
        Assert.Equal("3", r.centre);
        r.TapSpace();
        // Level 3 asks for three hits. Only two are made, taking the centre from 3 to 2 and then
        // 1, because a third would clear the level and start the slide.
        for (int hit = 0; hit < 2; hit++)
        {
            Assert.True(r.StepUntil(r.TipOnDot));
            int direction = r.player.direction;
            r.sim.Input.Press(Key.Space);
            r.sim.Step();
            r.sim.Input.Release(Key.Space);
            Assert.False(r.gm.isGameOver);
            Assert.Equal((2 - hit).ToString(), r.centre);
            Assert.Equal("dial touch", r.sim.Context.Audio.lastClip);

            // Wrapping and then signing the difference gives the short way round, whichever side
            // the dot is on. A turn of 2.7 seconds is 162 frames, so one frame moves the needle
            // 360 / 162 = 2.22 degrees, which the margin of 2.3 covers.
            float offset = DialRig.Signed(Euler.Wrap(r.dot.GetRotation() - r.player.GetRotation()));
            // The needle has already made its first step of the new sweep: at most 2.3 degrees.
            Assert.InRange(MathF.Abs(offset), 30f - 2.3f, 90f + 2.3f);
            Assert.True(r.dot.GetDotTransform()!.localScale.X < 0.2f, $"hit {hit}: the new dot grows in from nothing, {r.dot.GetDotTransform()!.localScale.X}");
            float after = r.player.GetRotation();
            r.sim.Step();
            // The direction was read before the hit, so one more frame of movement must have the
            // opposite sign.
            Assert.Equal(-direction, MathF.Sign(DialRig.Signed(r.player.GetRotation() - after)));
        }
        r.sim.Steps(12);
        Assert.Equal(1f, r.dot.GetDotTransform()!.localScale.X);
    }

    /// <summary>
    /// A dot at 45 degrees lies on the positive side. One at 300 is the same as -60, so the short
    /// way to it is negative.
    /// </summary>
    [Theory]
    [InlineData(45f, 1)]
    [InlineData(300f, -1)]
    public void First_tap_turns_the_needle_towards_the_dot_side(float dotAngle, int expected)
    {
        using var r = DialRig.Start();
        r.dot.transform.localEulerAngles = new Vector3(0, 0, dotAngle);
        r.TapSpace();
        Assert.Equal(expected, MathF.Sign(DialRig.Signed(r.player.GetRotation())));
        Assert.False(r.gm.isGameOver);
    }

    [Fact]
    public void Top_tenth_of_the_screen_takes_no_taps()
    {
        using var r = DialRig.Start();
        // The border lies between this height, which is ignored, and 960, which starts the needle.
        r.TapAt(960, 1000);
        Assert.True(r.player.firstMove);
        Assert.Equal(0f, r.player.GetRotation());

        r.TapAt(960, 960);
        Assert.False(r.player.firstMove);

        // With the needle moving and its tip off the dot, this tap would end the game if it
        // counted. The last tap, at the same X but low on the screen, does end it.
        r.TapAt(200, 1070);
        Assert.False(r.TipOnDot());
        Assert.False(r.gm.isGameOver);
        r.TapAt(200, 100);
        Assert.True(r.gm.isGameOver);
    }

    [Fact]
    public void Needle_passing_the_dot_without_a_tap_ends_the_game_on_the_first_frame_off_it()
    {
        using var r = DialRig.Start();
        r.TapSpace();
        // The tip starts off the dot, so being off it counts as a pass only once it has been on
        // it.
        bool seenOn = false;
        for (int i = 0; i < 400; i++)
        {
            r.sim.Step();
            bool on = r.TipOnDot();
            if (seenOn && !on)
            {
                Assert.True(r.gm.isGameOver);
                Assert.Equal("dial fail", r.sim.Context.Audio.lastClip);
                Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));
                return;
            }
            // Until the tip has left the dot, the game must go on.
            Assert.False(r.gm.isGameOver);
            seenOn |= on;
        }
        Assert.Fail("the needle never passed the dot");
    }

    [Fact]
    public void Tip_that_jumps_over_a_tiny_dot_keeps_turning_full_circles_of_2_7_seconds()
    {
        using var r = DialRig.Start();
        // The needle moves about 2.22 degrees a frame, so it stands near 60 after 27 frames and
        // near 62.2 after 28. A one-pixel dot at 61.1 falls between the two, so the tip is never
        // seen on it and no pass is noticed.
        r.sim.Object("dotTransform")!.rectTransform!.sizeDelta = new Vector2(1, 1);
        r.dot.transform.localEulerAngles = new Vector3(0, 0, 61.1f);
        r.sim.Input.Press(Key.Space);
        r.sim.Step();
        r.sim.Input.Release(Key.Space);
        // The angle read back drops once per turn, where it wraps from 360 to 0; count frames between two drops.
        var wraps = new List<int>();
        float previous = r.player.GetRotation();
        for (int frame = 1; frame <= 600; frame++)
        {
            r.sim.Step();
            float now = r.player.GetRotation();
            if (now < previous) wraps.Add(frame);
            previous = now;
        }
        Assert.False(r.gm.isGameOver);
        // Ten seconds hold 600 / 162, or about 3.7 turns, which gives at least three wraps and so
        // two intervals to measure.
        Assert.True(wraps.Count >= 3, $"{wraps.Count} turns in 10 s");
        // 2.7 seconds at 60 frames a second are 162 frames; 163 allows for where the wrap falls
        // between frames.
        for (int i = 1; i < wraps.Count; i++) Assert.InRange(wraps[i] - wraps[i - 1], 162, 163);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Stored_current_level_of_zero_or_less_is_repaired_to_1(int stored)
    {
        using var r = DialRig.Start(p => p.SetInt(StoredKeys.CURRENT_LEVEL, stored));
        Assert.Equal("1", r.centre);
        Assert.Equal("LEVEL: 1", r.top);
        // The repaired level is written back to the store, not just shown.
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.CURRENT_LEVEL));
    }

    [Fact]
    public void Level_buttons_move_one_level_without_touching_the_highest_level_or_the_counter()
    {
        using var r = DialRig.Start(p => { p.SetInt(StoredKeys.CURRENT_LEVEL, 2); p.SetInt(StoredKeys.MAX_LEVEL, 5); });
        Assert.True(r.Shown("OnClickedPreviousLevel"));
        Assert.True(r.Shown("OnClickedNextLevel"));

        Assert.True(r.sim.Tap("OnClickedPreviousLevel"));
        Assert.Equal(1, r.sim.Prefs.GetInt(StoredKeys.CURRENT_LEVEL));
        // The change of level is animated, so the next button is tapped only once play has started
        // again.
        Assert.True(r.StepUntil(() => r.gm.gameIsStarted, 60));
        Assert.Equal("1", r.centre);
        Assert.False(r.Shown("OnClickedPreviousLevel"));

        Assert.True(r.sim.Tap("OnClickedNextLevel"));
        Assert.True(r.StepUntil(() => r.gm.gameIsStarted, 60));
        Assert.True(r.sim.Tap("OnClickedNextLevel"));
        Assert.True(r.StepUntil(() => r.gm.gameIsStarted, 60));
        Assert.Equal("LEVEL: 3", r.top);
        Assert.Equal(5, r.sim.Prefs.GetInt(StoredKeys.MAX_LEVEL));
        // The key must be absent, not zero: moving between levels never writes the counter.
        Assert.False(r.sim.Prefs.HasKey(StoredKeys.GAMEOVER_COUNT));
        var next = r.sim.Object("OnClickedNextLevel")!.GetComponent<Button>()!;
        var previous = r.sim.Object("OnClickedPreviousLevel")!.GetComponent<Button>()!;
        // After three level changes each button still has one listener. A handler added again with
        // each change would move several levels on one tap.
        Assert.Equal(1, next.onClick.listenerCount);
        Assert.Equal(1, previous.onClick.listenerCount);
    }

    /// <summary>
    /// The counter goes back to 0 on the fifth play, so six plays leave 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void Play_counter_cycles_1_2_3_4_0(int plays, int expected)
    {
        using var r = DialRig.Start();
        for (int i = 0; i < plays; i++) r.gm.ShowAds();
        Assert.Equal(expected, r.sim.Prefs.GetInt(StoredKeys.GAMEOVER_COUNT));
    }

    [Fact]
    public void Reset_flag_erases_the_whole_store_at_every_load()
    {
        // The dial scene is second in the table, so it has index 1. It is loaded by hand below,
        // after the store has been filled, to give the reset something to erase.
        var table = new SceneTable().Add("empty", _ => { }).Add("dial", s => DialScene.Build(s, resetPlayerPrefs: true));
        using var sim = new Simulation(table);
        GameStatics.Reset();
        sim.Prefs.SetInt(StoredKeys.diamondscore, 500);
        sim.Prefs.SetInt(StoredKeys.CURRENT_LEVEL, 4);
        sim.Context.Scenes.LoadScene(1);
        // A step of no length carries out the load without letting game time pass.
        sim.Step(0f);
        var gm = sim.Find<GameManager>()!;
        Assert.False(gm.RESET_PLAYER_PREF);
        // This value does not belong to the dial game, so its absence shows that the whole store
        // was erased and not only the level keys.
        Assert.False(sim.Prefs.HasKey(StoredKeys.diamondscore));
        Assert.Equal(1, gm.GetCurrentLevel());
        Assert.Equal("1", sim.Object("levelCenterScreen")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void Escape_leaves_for_the_main_menu()
    {
        using var r = DialRig.Start();
        r.sim.Input.Press(Key.Escape);
        r.sim.Step();
        Assert.Equal("mainmenu", r.sim.Scene.name);
    }
}
