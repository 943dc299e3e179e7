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

    /// <summary>
    /// The battlefield: the lane the car starts in fills from the first minute (a car that neither steers nor
    /// shoots is rammed off the road), the middle of the road stays clear until the third, and the gunship
    /// circles close ahead, dipping to its near pass over the middle.
    /// </summary>
    public static readonly BattleLayout Battle = new()
    {
        enemySpawners = new[]
        {
            new[] { new Vector3(233f, 0f, 160f) },
            new[] { new Vector3(240f, 0f, 200f) },
            new[] { new Vector3(250f, 0f, 190f) },
            new[] { new Vector3(232f, 0f, 205f), new Vector3(248f, 0f, 220f) },
        },
        trafficLaneX = new[] { 250f, 244f, 238f },
        rocketLaneX = new[] { 238f, 244f, 250f },
        healthLaneX = new[] { 238f, 244f, 250f },
        heliSpawn = new Vector3(244f, 18f, 60f),
        heliHover = new Vector3(244f, 11f, 24f),
        heliLoop = new[] { new Vector3(238f, 10f, 21f), new Vector3(244f, 13f, 29f), new Vector3(250f, 10f, 22f), new Vector3(244f, 9f, 16.9f) },
    };

    /// <summary>
    /// The desert: longer sight lines (cars appear further out), enemies along the left edge, the centre and the
    /// right filling late, and a gunship that comes in from the left and sweeps the whole width of the road.
    /// </summary>
    public static readonly BattleLayout Desert = new()
    {
        enemySpawners = new[]
        {
            new[] { new Vector3(231f, 0f, 190f) },
            new[] { new Vector3(240f, 0f, 230f) },
            new[] { new Vector3(232f, 0f, 240f) },
            new[] { new Vector3(244f, 0f, 230f), new Vector3(250f, 0f, 190f) },
        },
        trafficLaneX = new[] { 234f, 246f, 240f },
        rocketLaneX = new[] { 232f, 240f, 250f },
        healthLaneX = new[] { 240f, 248f, 236f },
        heliSpawn = new Vector3(224f, 20f, 90f),
        heliHover = new Vector3(244f, 13f, 28f),
        heliLoop = new[] { new Vector3(237f, 14f, 31f), new Vector3(238f, 10f, 24f), new Vector3(244f, 9f, 16f), new Vector3(250f, 10f, 24f), new Vector3(251f, 14f, 31f) },
    };
}
