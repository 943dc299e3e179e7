using System.Numerics;

namespace Ironlane.Game.Bots;

/// <summary>What a bot can tell apart on the screen.</summary>
public enum SeenKind { Enemy, Gunship, EnemyRocket, EnemyBullet, OwnRocket, HealthPickup, RocketPickup }

/// <summary>One thing on screen: what it is, where it is, which way it faces and how it moved since the last look.</summary>
public readonly record struct Seen(SeenKind kind, Vector3 position, Vector3 velocity, Vector3 facing);

/// <summary>
/// One look at the screen, the way a player sees it: their own car, the cars, gunships, projectiles and
/// pickups in view, the buttons that can be pressed and the numbers the HUD shows. Nothing of the game's
/// inner state is in here.
/// </summary>
public sealed class BotView
{
    /// <summary>Seconds on the player's own clock (unscaled) since the run began.</summary>
    public float time;
    public bool hasCar;
    public Vector3 car;
    public readonly List<Seen> things = new();
    /// <summary>Names of the buttons on screen that can be pressed now.</summary>
    public readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    /// <summary>The health (or duel) bar as drawn, 0..1.</summary>
    public float health = 1f;
    /// <summary>The rocket counter as printed, or -1 where the HUD shows none.</summary>
    public int rockets = -1;

    public bool Shows(string button) => buttons.Contains(button);

    public void Clear()
    {
        hasCar = false;
        things.Clear();
        buttons.Clear();
        health = 1f;
        rockets = -1;
    }
}
