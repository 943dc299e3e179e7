using Ironlane.Engine;

namespace Ironlane.Game.Bots;

/// <summary>
/// The controls a bot has, the player's own: the sideways tilt, the keys bound to fire and rockets, and the
/// on-screen buttons by name (pressed like a tap on them).
/// </summary>
public sealed class BotControls
{
    readonly GameContext context;

    public BotControls(GameContext context) { this.context = context; }

    /// <summary>Tilts the car's steering by g, -1..1 (left..right).</summary>
    public void Steer(float g) => context.Input.tiltOverride = Math.Clamp(g, -1f, 1f);

    public void Fire(bool hold) => Hold(InputAction.Fire, hold);

    public void Rockets(bool hold) => Hold(InputAction.Rockets, hold);

    /// <summary>Holds the key the action is bound to now (F and R unless the player rebound them).</summary>
    void Hold(InputAction action, bool hold)
    {
        var key = context.Input.bindings.KeyAt(action, 0);
        if (key != Key.None) context.Input.SetKey(key, hold);
    }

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
