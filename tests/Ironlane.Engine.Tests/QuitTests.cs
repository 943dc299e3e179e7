/*
 * Checks the order of work at shutdown: the active scene's components are disabled, then
 * destroyed, and only then is the store saved. A small component writes to Prefs in both steps,
 * and a fresh Prefs opened on the same folder shows which writes reached the disk. A write made
 * after the save would be missing there.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public sealed class QuitTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-quit-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Stores what it holds when disabled, the way the dial keeps its colour, and notes its destroy step.</summary>
    sealed class StoresOnDisable : Component
    {
        public string key = "";
        protected internal override void OnDisable() => Prefs.SetInt(key, 1);
        /// <summary>
        /// The stored number reveals the order: 1 + 1 = 2 if OnDisable ran first, but 0 + 1 = 1 if
        /// it did not run, as for the component that starts disabled.
        /// </summary>
        protected internal override void OnDestroy() => Prefs.SetInt(key + " destroyed", Prefs.GetInt(key) + 1);
    }

    [Fact]
    public void Quitting_runs_the_active_scene_s_disable_and_destroy_steps_before_the_store_is_saved()
    {
        var sim = new Simulation(new SceneTable().Add("game", s =>
        {
            s.Create("keeper").AddComponent<StoresOnDisable>(c => c.key = "colour");
            var child = s.Create("child", s.Create("parent"));
            child.AddComponent<StoresOnDisable>(c => c.key = "nested");
            s.Create("off").AddComponent<StoresOnDisable>(c => { c.key = "never enabled"; c.enabled = false; });
        }), 0, new GameContextOptions { dataDir = dir });
        sim.Steps(3);
        // With no key after three frames, the values read later can only have been written during
        // Shutdown.
        Assert.False(sim.Prefs.HasKey("colour"));
        var keeper = sim.Scene.FindByName("keeper")!;

        sim.Loop.Shutdown();

        var stored = new Prefs(dir, new Log());
        Assert.Equal(1, stored.GetInt("colour"));
        Assert.Equal(2, stored.GetInt("colour destroyed"));
        Assert.Equal(1, stored.GetInt("nested"));
        Assert.False(stored.HasKey("never enabled"));
        Assert.Equal(1, stored.GetInt("never enabled destroyed"));
        Assert.False(keeper.IsAlive);
        sim.Dispose();
    }
}
