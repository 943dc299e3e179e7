/*
 * Presses buttons and keys at awkward moments, during a level clear, a miss, a loading panel or a
 * scene change, and checks that the screen and the stored level end up right. The dial tests drive
 * the game through DialRig, and the title menu test uses a plain simulation of scene 0.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests.Regression;

[Collection(StaticsCollection.Name)]
public class MenuAndDialRegressionTests
{
    static void Hit(DialRig r)
    {
        // The tap must come on a frame when the tip is over the dot, since a tap at any other time
        // is a miss.
        Assert.True(r.StepUntil(r.TipOnDot));
        r.TapSpace();
    }

    [Fact]
    public void Next_level_pressed_during_a_level_clear_skipped_a_level()
    {
        using var r = DialRig.Start(p => { p.SetInt(StoredKeys.CURRENT_LEVEL, 2); p.SetInt(StoredKeys.MAX_LEVEL, 3); });
        // The first tap only starts the round. The two hits after it clear level 2.
        r.TapSpace();
        Hit(r);
        Hit(r);
        Assert.True(r.gm.isSuccess);
        // A short wait puts the button press inside the clear, before the game has moved on by
        // itself.
        r.sim.Run(0.2f);
        r.sim.Tap("OnClickedNextLevel");

        Assert.True(r.StepUntil(() => r.gm.gameIsStarted && !r.gm.isSuccess, 300));
        r.sim.Run(1f);
        // The clear alone leads from 2 to 3. If the press counted as well, the level would be 4.
        Assert.Equal(3, r.sim.Prefs.GetInt(StoredKeys.CURRENT_LEVEL));
        Assert.Equal(3, r.sim.Prefs.GetInt(StoredKeys.MAX_LEVEL));
        Assert.Equal("LEVEL: 3", r.top);
        Assert.Equal(0f, r.board.anchoredPosition.X);
        Assert.False(r.Shown("OnClickedNextLevel"));
    }

    [Fact]
    public void Next_level_pressed_while_the_board_shook_after_a_miss_moved_the_level()
    {
        using var r = DialRig.Start(p => { p.SetInt(StoredKeys.CURRENT_LEVEL, 2); p.SetInt(StoredKeys.MAX_LEVEL, 3); });
        r.TapSpace();
        // Tapped straight after the start, without waiting for the dot, so it misses and ends the
        // round.
        r.TapSpace();
        Assert.True(r.gm.isGameOver);
        r.sim.Tap("OnClickedNextLevel");
        r.sim.Run(1.5f);
        Assert.Equal(2, r.sim.Prefs.GetInt(StoredKeys.CURRENT_LEVEL));
        Assert.Equal("LEVEL: 2", r.top);
    }

    [Fact]
    public void Escape_over_play_s_loading_panel_then_no_left_the_title_drawn_under_the_garage()
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        Assert.True(sim.Tap("play"));
        sim.Input.Press(Key.Escape);
        // A step follows both the press and the release, so that the game sees each of them in a
        // frame of its own.
        sim.Step();
        sim.Input.Release(Key.Escape);
        sim.Step();
        Assert.True(sim.Object("exitpanel")!.activeInHierarchy);
        Assert.True(sim.Tap("noclick"));
        Assert.True(sim.Object("menupanel")!.activeInHierarchy);

        // Long enough for the loading begun by play to finish, although the quit dialog was opened
        // and closed meanwhile.
        sim.Run(6.6f);
        Assert.True(sim.Object("mainpanel")!.activeInHierarchy);
        Assert.False(sim.Object("menupanel")!.activeInHierarchy);
        Assert.False(sim.Object("exitpanel")!.activeInHierarchy);
        Assert.False(sim.Object("loadingpanel")!.activeInHierarchy);
    }

    [Fact]
    public void Escape_held_from_the_dial_opened_the_menu_s_quit_dialog()
    {
        using var r = DialRig.Start();
        r.sim.Input.Press(Key.Escape);
        // The key stays down while the dial gives way to the menu, so the menu starts with Escape
        // already held and must not take it for a new press.
        r.sim.Steps(30);
        Assert.Equal("mainmenu", r.sim.Scene.name);
        Assert.True(r.sim.Object("menupanel")!.activeInHierarchy);
        Assert.False(r.sim.Object("exitpanel")!.activeInHierarchy);

        // A new press asks to quit, as the title menu always does.
        r.sim.Input.Release(Key.Escape);
        // Without this step the release and the next press would fall in the same frame, and the
        // key would seem never to have been let go.
        r.sim.Step();
        r.sim.Input.Press(Key.Escape);
        r.sim.Step();
        Assert.True(r.sim.Object("exitpanel")!.activeInHierarchy);
    }
}
