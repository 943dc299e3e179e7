using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.Scenes;
using Ironlane.Game.Scenes.Race;
using Ironlane.Game.Sound;
using Ironlane.Game.State;

namespace Ironlane.Game.Tests;

/// <summary>What the shipped scenes sound like, rendered through the software mixer the device plays from.</summary>
[Collection(StaticsCollection.Name)]
public class SoundTests
{
    /// <summary>The mixer, remembering the name of every clip it was asked to play.</summary>
    sealed class Heard : IAudioOutput
    {
        /// <summary>
        /// Every call is passed on to a real mixer, so levels can be measured as well as names
        /// recorded.
        /// </summary>
        public readonly AudioMixer mixer = new();
        public readonly List<string> clips = new();
        /// <summary>
        /// Keyed by voice number, because the name alone cannot tell whether a loop is still
        /// sounding. Entries stay after a stop, and Looping filters them by asking the mixer.
        /// </summary>
        public readonly Dictionary<int, string> loops = new();
        public int Play(AudioClip clip, float volume, bool loop)
        {
            clips.Add(clip.name);
            int voice = mixer.Play(clip, volume, loop);
            if (loop) loops[voice] = clip.name;
            return voice;
        }
        /// <summary>The loops still sounding, by clip name, sorted.</summary>
        public List<string> Looping() => loops.Where(kv => mixer.IsPlaying(kv.Key)).Select(kv => kv.Value).Order().ToList();
        public void Stop(int voice) => mixer.Stop(voice);
        public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);
        public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
        public void SetPaused(bool paused) => mixer.SetPaused(paused);
    }

    /// <summary>
    /// The order matters: statics are cleared before the simulation exists, and the store and
    /// volumes are set before the wanted scene loads, so its objects start with them. The caller
    /// owns the returned simulation and must dispose it.
    /// </summary>
    static (Simulation sim, Heard heard) Start(int scene, float music = 0.7f, float effects = 1f, Action<Prefs>? seedStore = null)
    {
        GameStatics.Reset();
        var heard = new Heard();
        var sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { audio = heard });
        seedStore?.Invoke(sim.Prefs);
        sim.Context.Audio.musicVolume = music;
        sim.Context.Audio.effectsVolume = effects;
        sim.Context.Scenes.LoadScene(scene);
        sim.Step(0f);
        // The menu that the simulation opens first played under the default volumes; its music fades out here.
        heard.mixer.Render(new float[heard.mixer.sampleRate / 10]);
        return (sim, heard);
    }

    /// <summary>Plays the given seconds and gives the RMS level of what came out of the mixer.</summary>
    static double Listen(Simulation sim, Heard heard, float seconds)
    {
        // One buffer is rendered for each step at 60 steps a second, which keeps the sound in time
        // with the game: 3 seconds make 180 buffers.
        var buffer = new float[heard.mixer.sampleRate / 60];
        double sum = 0;
        long count = 0;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            sim.Step();
            heard.mixer.Render(buffer);
            foreach (float s in buffer) sum += s * s;
            count += buffer.Length;
        }
        // Squaring keeps positive and negative samples from cancelling out, so the result is 0
        // only for silence.
        return Math.Sqrt(sum / count);
    }

    [Theory]
    [InlineData(0, "menu music")]
    [InlineData(1, "street music")]
    [InlineData(2, "tournament music")]
    [InlineData(3, "boss music")]
    [InlineData(4, "battle music")]
    [InlineData(5, "desert music")]
    public void Every_race_and_the_menu_play_their_own_music_under_the_music_volume(int scene, string music)
    {
        // Effects off: what is left to hear is the music alone.
        var (sim, heard) = Start(scene, effects: 0f);
        // The first simulation is disposed at the end of this block, before Start clears the
        // statics for the second one.
        using (sim)
        {
            double level = Listen(sim, heard, 3f);
            Assert.Contains(music, heard.clips);
            Assert.True(level > 0.03, $"the music is too quiet: RMS {level:F4}");
            Assert.Equal(0, sim.Context.errors);
        }

        var (muted, quiet) = Start(scene, music: 0f, effects: 0f);
        // With both volumes at 0 the output must be exactly silent, which shows that the level
        // measured above came from the music volume.
        using (muted) Assert.Equal(0.0, Listen(muted, quiet, 2f));
    }

    [Fact]
    public void The_engine_note_rises_with_the_road_and_falls_to_idle_when_it_stops()
    {
        var (sim, heard) = Start(1);
        // Start returns a tuple, which cannot be declared with using, so this line takes over the
        // disposal at the end of the test.
        using var _ = sim;
        var note = sim.Find<EngineNote>()!;
        var engine = note.source!;
        var road = sim.Find<RoadMOvment>()!;
        Assert.True(engine.isPlaying);
        Assert.Contains("engine note", heard.clips);

        sim.Run(0.5f);
        float atStart = engine.pitch;                  // the slow roll while the mounts slide in
        sim.Run(4f);
        Assert.Equal(80f, road.maxspeed);
        float running = engine.pitch;
        Assert.True(running > atStart + 0.3f, $"{atStart} -> {running}");
        // At full road speed the pitch must have settled near topPitch; the small margins allow
        // for an approach that is not quite finished.
        Assert.InRange(running, note.topPitch - 0.05f, note.topPitch + 0.01f);

        road.setRace(0.1f);                            // the brake stops the road
        sim.Run(3f);
        Assert.InRange(engine.pitch, note.idlePitch, note.idlePitch + 0.05f);
        Assert.Equal(note.idleVolume, engine.volume, 2);

        sim.Input.Press(Key.P);                        // a paused race is quiet
        sim.Steps(2);
        sim.Input.Release(Key.P);
        // Steps still run while the game's time scale is 0, which is how the engine gets to hear
        // of the pause and drop its volume to 0.
        Assert.Equal(0f, sim.Time.timeScale);
        Assert.Equal(0f, engine.volume);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void Hits_pickups_wrecks_and_the_gunship_each_have_their_own_cue()
    {
        var (sim, heard) = Start(4);
        using var _ = sim;
        var health = sim.Find<damageplayer>()!;
        sim.Run(2.5f);

        // The list is cleared before each part, so a cue heard earlier cannot satisfy a later
        // check.
        heard.clips.Clear();
        health.hiting(30f);
        // The whole list is compared, so one hit must give exactly one cue and nothing else.
        Assert.Equal(["hit taken"], heard.clips);

        heard.clips.Clear();
        sim.Scene.Instantiate(PropsBuilder.HealthPickup, new Vector3(240, 0, 40), Quaternion.Identity);
        sim.Run(1.5f);
        // The hit took 30 health, so a full 100 shows that the pickup was really collected and not
        // just heard.
        Assert.Equal(100f, health.health);
        Assert.Contains("pickup", heard.clips);

        // Firing down the road lands shots on the battle's cars, and enough of them wreck one.
        heard.clips.Clear();
        sim.Input.Press(Key.F);
        // Fires in one-second rounds and stops at the first wreck. The limit of 30 rounds ends the
        // loop if no wreck comes, and the check below then fails.
        for (int s = 0; s < 30 && !heard.clips.Contains("wreck"); s++) sim.Run(1f);
        sim.Input.Release(Key.F);
        Assert.Contains("hit landed", heard.clips);
        Assert.Contains("wreck", heard.clips);

        heard.clips.Clear();
        // Moving the timer to 59.9 brings the gunship within the next half second instead of a
        // minute of play.
        sim.Find<genratehelicaptor>()!.timer = 59.9f;
        sim.Run(0.5f);
        Assert.Contains("gunship arrival", heard.clips);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_cue_asked_for_twice_in_one_frame_sounds_once()
    {
        var (sim, heard) = Start(4);
        using var _ = sim;
        var cues = sim.Find<SoundCues>()!;
        sim.Run(1f);
        heard.clips.Clear();
        // No step runs between these three calls, so they fall in one frame: the second HitLanded
        // is dropped, while the different cue still plays.
        cues.Play(Cue.HitLanded);
        cues.Play(Cue.HitLanded);
        cues.Play(Cue.Pickup);
        Assert.Equal(["hit landed", "pickup"], heard.clips);
        sim.Run(0.1f);
        cues.Play(Cue.HitLanded);
        // Two cues from the first frame and one from now make 3; the repeat is allowed again once
        // frames have passed.
        Assert.Equal(3, heard.clips.Count);
    }

    [Fact]
    public void A_loop_ends_with_what_plays_it_the_gunship_s_rotor_and_at_the_wreck_the_engine_and_the_music()
    {
        var (sim, heard) = Start(4, seedStore: p => p.SetInt(StoredKeys.car, 110));
        using var _ = sim;
        sim.Find<genratehelicaptor>()!.timer = 59.9f;
        Listen(sim, heard, 1f);
        // Looping sorts the names, so the expected lists must be in alphabetical order.
        Assert.Equal(["battle music", "engine note", "rotor"], heard.Looping());

        sim.Find<heli>()!.hitrocket(1000);                     // downed: it falls and is gone 2 seconds later
        Listen(sim, heard, 2.5f);
        Assert.Null(sim.Find<heli>());
        // Only the rotor may stop with the gunship; the music and the engine belong to a race that
        // is still running.
        Assert.Equal(["battle music", "engine note"], heard.Looping());

        sim.Find<damageplayer>()!.hiting(200f);
        sim.Step();
        // Declining on the failed panel lets the wreck go ahead; the player object must be gone
        // before the loops are expected to be silent.
        Assert.True(sim.Tap("failedLevelNow"));
        sim.RunGame(3.2f);                                     // an interstitial may hold the game's clock meanwhile
        Assert.Null(sim.Scene.FindWithTag("player"));
        Assert.Empty(heard.Looping());
        Assert.Equal(0, sim.Context.errors);
    }
}
