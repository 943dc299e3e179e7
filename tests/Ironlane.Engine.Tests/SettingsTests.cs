/*
 * Checks that Settings carries a player's choices from one run to the next. The first test saves
 * through one Settings object and loads the file into a second; the other runs a simulation and
 * watches when a change of the screen reaches the settings.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class SettingsTests
{
    sealed class Folder : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "ironlane-settings-" + Guid.NewGuid().ToString("N"));
        public Folder() => Directory.CreateDirectory(path);
        public string file => Path.Combine(path, "settings.json");
        /// <summary>
        /// A folder that is still in use must not fail a test that has passed, so an IOException is
        /// swallowed here.
        /// </summary>
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }

    [Fact]
    public void What_one_run_sets_the_next_run_reads_back()
    {
        using var dir = new Folder();
        var log = new Log();
        var bindings = new InputBindings();
        var s = new Settings(dir.file, log, bindings)
        {
            musicVolume = 0.25f, soundVolume = 0.5f, titleMusic = false, fullScreen = true,
            buttonStyle = ButtonStyle.Compact, toggleFire = true, colourBlind = true, cameraShake = false,
        };
        bindings.Bind(InputAction.Fire, 0, Key.G);
        Assert.True(s.Save());
        Assert.Empty(Directory.GetFiles(dir.path, "*.tmp"));

        // Fresh bindings, so that Key.G can only have come from the file.
        var again = new InputBindings();
        var t = new Settings(dir.file, log, again);
        Assert.Equal((0.25f, 0.5f, false, true, ButtonStyle.Compact, true, true, false),
            (t.musicVolume, t.soundVolume, t.titleMusic, t.fullScreen, t.buttonStyle, t.toggleFire, t.colourBlind, t.cameraShake));
        // Settings without a file start with cameraShake on, which proves that the false above was
        // read and not a default.
        Assert.True(new Settings(log, new InputBindings()).cameraShake);
        Assert.Equal(Key.G, again.KeyAt(InputAction.Fire, 0));
        Assert.False(t.dirty);
        Assert.Equal(0, log.warningCount);
    }

    [Fact]
    public void Full_screen_is_kept_when_the_player_switches_it_but_not_from_the_start_value()
    {
        using var sim = Simulation.Of(_ => { });
        var screen = sim.Context.Screen;
        // Set before the first step, so it counts as the start value. The steps after each later
        // switch let the change be seen; without the one between them, false and true would fall
        // into the same frame.
        screen.fullScreen = true; // --fullscreen: for this run only
        sim.Step();
        Assert.False(sim.Context.Settings.fullScreen);
        screen.fullScreen = false;
        sim.Step();
        screen.fullScreen = true;
        sim.Step();
        Assert.True(sim.Context.Settings.fullScreen);
    }
}
