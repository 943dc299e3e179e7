using System.Numerics;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// Where a battle's forces stand: the enemy spawners of each group, the traffic and pickup lanes, and the
/// gunship's spawn point, hover point and loop. Each battle scene has its own, set with the balance simulator
/// (docs/balance.md); what the cars, gunship and projectiles are is shared (<see cref="BattleForces"/>,
/// <see cref="BattleHeli"/>).
/// </summary>
public sealed class BattleLayout
{
    /// <summary>Enemy spawners of groups 1 to 4: group 1 is there from the start, 2 to 4 join at 60, 120 and 180 s.</summary>
    public required Vector3[][] enemySpawners { get; init; }
    /// <summary>Traffic lane marks: the first car takes any; every replacement comes in the last.</summary>
    public required float[] trafficLaneX { get; init; }
    public float trafficZ { get; init; } = 150f;
    /// <summary>Where rocket crates and medical kits appear, far ahead.</summary>
    public required float[] rocketLaneX { get; init; }
    public required float[] healthLaneX { get; init; }
    public float pickupZ { get; init; } = 170f;
    public required Vector3 heliSpawn { get; init; }
    /// <summary>The spawner draws the gunship towards this point while it flies its loop.</summary>
    public required Vector3 heliHover { get; init; }
    /// <summary>The gunship's waypoints; it flies them at <see cref="BattleHeli.Speed"/> while the spawner pulls it to the hover point, so it keeps within about that many units of it.</summary>
    public required Vector3[] heliLoop { get; init; }

    public static BattleLayout For(RaceLevel level) => level == RaceLevel.Desert ? Desert : Battle;

    /// <summary>The battlefield.</summary>
    public static readonly BattleLayout Battle = new()
    {
        enemySpawners = new[]
        {
            new[] { new Vector3(233f, 0f, 160f) },
            new[] { new Vector3(238f, 0f, 175f) },
            new[] { new Vector3(250f, 0f, 190f) },
            new[] { new Vector3(240f, 0f, 205f), new Vector3(248f, 0f, 220f) },
        },
        trafficLaneX = new[] { 250f, 244f, 238f },
        rocketLaneX = new[] { 238f, 244f, 250f },
        healthLaneX = new[] { 238f, 244f, 250f },
        heliSpawn = new Vector3(244f, 18f, 60f),
        heliHover = new Vector3(244f, 11f, 21f),
        heliLoop = new[] { new Vector3(237f, 10f, 18f), new Vector3(244f, 13f, 25f), new Vector3(251f, 10f, 19f), new Vector3(244f, 9f, 15f) },
    };

    /// <summary>The desert.</summary>
    public static readonly BattleLayout Desert = new()
    {
        enemySpawners = Battle.enemySpawners,
        trafficLaneX = Battle.trafficLaneX,
        rocketLaneX = Battle.rocketLaneX,
        healthLaneX = Battle.healthLaneX,
        heliSpawn = Battle.heliSpawn,
        heliHover = Battle.heliHover,
        heliLoop = Battle.heliLoop,
    };
}
