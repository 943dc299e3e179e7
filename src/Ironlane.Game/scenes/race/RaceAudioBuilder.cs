/*
 * Builds a race's sound in one pass: looping music picked by level and handed to the player's
 * health component, an engine note tied to the road, and one source shared by the feedback cues.
 * The car's AudioSource must already be attached when Build runs, since it is looked up rather
 * than created.
 */
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Scenes.Race;

/// <summary>What a race sounds like: its music loop, the player's engine note and the feedback cues.</summary>
public static class RaceAudioBuilder
{
    public const float MusicVolume = 0.55f;

    /// <summary>
    /// A level with no arm of its own falls through to the desert track.
    /// </summary>
    public static AudioClip MusicFor(RaceLevel level) => level switch
    {
        RaceLevel.Street => Music.Street,
        RaceLevel.Tournament => Music.Tournament,
        RaceLevel.Boss => Music.Boss,
        RaceLevel.Battle => Music.Battle,
        _ => Music.Desert,
    };

    public static void Build(Scene scene, RaceLevel level, CARCONTROLL car, RoadMOvment road, damageplayer health)
    {
        var music = scene.Create("bgmusic").AddComponent<AudioSource>(a =>
        {
            a.clip = MusicFor(level);
            a.category = AudioCategory.Music;
            a.loop = true;
            a.playOnAwake = true;
            a.volume = MusicVolume;
        });
        health.bgmusic = music;

        // The car's own engine loop becomes a note that follows the road.
        var engine = car.GetComponent<AudioSource>();
        // A car without an AudioSource gets no engine note, while the cues below are still built.
        if (engine != null)
        {
            engine.clip = RaceSounds.EngineNote;
            car.sceneObject.AddComponent<EngineNote>(e => { e.source = engine; e.road = road; });
        }

        var cues = scene.Create("soundcues");
        var source = cues.AddComponent<AudioSource>();
        cues.AddComponent<SoundCues>(c =>
        {
            c.source = source;
            // Clips and volumes pair by position, HitLanded with 0.55 for example, so insert or
            // reorder in both arrays together.
            c.clips = new[] { CueSounds.HitTaken, CueSounds.HitLanded, CueSounds.Pickup, CueSounds.Wreck, CueSounds.GunshipArrival };
            c.volumes = new[] { 0.9f, 0.55f, 0.7f, 0.9f, 0.8f };
        });
    }
}
