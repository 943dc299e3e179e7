using Ironlane.Engine;
using Ironlane.Game.Scenes.Race;

namespace Ironlane.Game.Scenes;

public enum RaceLevel { Street, Tournament, Boss, Battle, Desert }

/// <summary>Builds the race scenes: one road, one player car, a theme per level.</summary>
public static class RaceScene
{
    public static void Build(Scene scene, RaceLevel level)
    {
        var theme = RaceTheme.For(level);
        RaceWorld.Build(scene, theme);

        // The road mover is created before the car, so the car's sideways velocity is the last write each frame.
        var (road, patches) = RoadBuilder.Build(scene, theme);
        var car = PlayerCarBuilder.Build(scene, patches);
        RaceCameraBuilder.Build(scene, car.transform);
        var screen = RaceScreen.Build(scene, road);

        // Opponents, weapons, health and the race controller plug in here in later builds.
        var health = WeaponsBuilder.Build(scene, car, screen, rockets: level is RaceLevel.Battle or RaceLevel.Desert);
        RaceAudioBuilder.Build(scene, level, car, road, health);
        if (level is RaceLevel.Street or RaceLevel.Tournament or RaceLevel.Boss) DuelBuilder.Build(scene, level, car, road, screen);
        if (level is RaceLevel.Battle or RaceLevel.Desert) BattleBuilder.Build(scene, road, screen, BattleLayout.For(level));

        // Every car, gunship, projectile, pickup and effect the race can spawn is made now, behind the load.
        scene.PreloadReferencedTemplates(pooledOnly: false);
    }
}
