using Ironlane.Engine;

namespace Ironlane.Game.Bots;

/// <summary>
/// The controls a bot has, the player's own: the sideways tilt, the fire and rocket keys, and the on-screen
/// buttons by name (pressed like a tap on them).
/// </summary>
public sealed class BotControls
{
    readonly GameContext context;

    public BotControls(GameContext context) { this.context = context; }

    /// <summary>Tilts the car's steering by g, -1..1 (left..right).</summary>
    public void Steer(float g) => context.Input.tiltOverride = Math.Clamp(g, -1f, 1f);

    public void Fire(bool hold) => context.Input.SetKey(Key.F, hold);

    public void Rockets(bool hold) => context.Input.SetKey(Key.R, hold);

    /// <summary>Taps the visible, pressable button of that name; false when there is none.</summary>
    public bool Tap(string button)
    {
        var b = context.Scenes.activeScene?.FindByName(button)?.GetComponent<Button>();
        if (b == null || !b.enabled || !b.interactable) return false;
        context.UI.Tap(b);
        return true;
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        context.Input.tiltOverride = null;
        Fire(false);
        Rockets(false);
    }
}
