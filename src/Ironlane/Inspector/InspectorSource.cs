/*
 * Turns the running game's state into the text lines, health labels and collider wires of one
 * InspectorView. AfterFrame is the entry point, meant to be called once per frame: it feeds the
 * frame times and the damage history even while the overlay is hidden, then handles the toggle,
 * and only with a visible overlay and an active scene does it step the time scale and refill the
 * view. TrackDamage compares health with the values of the previous call and queues the losses,
 * which Fill later sums into rates.
 */
using System.Globalization;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Rendering;

namespace Ironlane;

/// <summary>
/// Builds the inspector's view from the running game: counts, the player's weapons, each enemy's health, the
/// battle's timers, damage per second and the colliders. F3 toggles it; while it is open '[' and ']' halve and
/// double the time scale (0.25 to 4), through the loop's commands so a recording keeps them.
/// </summary>
public sealed class InspectorSource
{
    const float DamageWindow = 5f;
    /// <summary>
    /// Must stay ascending: StepTimeScale takes the first entry not below the current scale.
    /// </summary>
    static readonly float[] Scales = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>
    /// Compared with the battle's starttimer, in seconds; ascending, because Fill stops at the
    /// first one not yet reached.
    /// </summary>
    static readonly float[] DifficultySteps = [60f, 120f];

    readonly InspectorView view;
    readonly Queue<(double at, float taken, float dealt)> damage = new();
    readonly Dictionary<Component, float> lastHealth = new();
    readonly List<Component> seen = new();
    /// <summary>
    /// NaN means no earlier value: a comparison with NaN is false, so the first reading never
    /// counts as damage.
    /// </summary>
    float lastPlayerHealth = float.NaN;
    Scene? lastScene;

    public InspectorSource(InspectorView view) { this.view = view; }

    public void AfterFrame(GameContext context, GameLoop loop, double updateMs, double drawMs, bool toggle, int bracket)
    {
        view.AddFrame((float)updateMs, (float)loop.lastPhysicsMs, (float)drawMs);
        var scene = context.Scenes.activeScene;
        TrackDamage(context, scene);
        // Toggled before the visibility test, so the frame that opens the overlay already fills
        // it.
        if (toggle) view.visible = !view.visible;
        if (!view.visible || scene == null) return;
        if (bracket != 0) StepTimeScale(context, bracket);
        Fill(context, scene);
    }

    static void StepTimeScale(GameContext context, int direction)
    {
        float now = context.Time.timeScale;
        // A stopped clock stays stopped; the brackets do not resume it.
        if (now <= 0) return;
        int at = Array.FindIndex(Scales, s => s >= now - 1e-4f);
        if (at < 0) at = Scales.Length - 1;
        // Between two steps, going down lands on the nearest lower one: at 0.3, the index points
        // to 0.5 and one less gives 0.25. At exactly 1 it moves one step, to 0.5. The ends clamp.
        int next = Math.Clamp(direction < 0 && Scales[at] > now + 1e-4f ? at - 1 : at + direction, 0, Scales.Length - 1);
        context.Input.Queue(new FrameCommand(FrameCommandKind.TimeScale, value: Scales[next]));
    }

    void TrackDamage(GameContext context, Scene? scene)
    {
        // Health values from another scene must not be compared with this one's, so the whole
        // history restarts.
        if (scene != lastScene) { lastScene = scene; damage.Clear(); lastHealth.Clear(); lastPlayerHealth = float.NaN; }
        if (scene == null) return;
        float taken = 0, dealt = 0;
        var player = scene.FindFirst<damageplayer>();
        if (player != null)
        {
            if (player.health < lastPlayerHealth) taken = lastPlayerHealth - player.health;
            lastPlayerHealth = player.health;
        }
        seen.Clear();
        foreach (var c in scene.AllOfType<EnemyCarDamageManager>()) seen.Add(c);
        foreach (var c in scene.AllOfType<heli>()) seen.Add(c);
        foreach (var c in seen)
        {
            float h = c is heli hh ? hh.health : ((EnemyCarDamageManager)c).health;
            // Only drops count; a rise in health just becomes the new baseline.
            if (lastHealth.TryGetValue(c, out float before) && h < before) dealt += before - h;
            lastHealth[c] = h;
        }
        double now = context.Time.unscaledTime;
        // Stamped with unscaled time, so the window spans five real seconds at whatever time scale
        // is set.
        if (taken > 0 || dealt > 0) damage.Enqueue((now, taken, dealt));
        while (damage.Count > 0 && damage.Peek().at < now - DamageWindow) damage.Dequeue();
        // Destroyed enemies leave their keys behind. They are swept only when the map far outgrows
        // the living: with 10 enemies seen, at 105 entries. This spares most frames the list
        // allocation.
        if (lastHealth.Count > 4 * seen.Count + 64)
            foreach (var k in lastHealth.Keys.Where(k => !k.IsAlive).ToList()) lastHealth.Remove(k);
    }

    void Fill(GameContext context, Scene scene)
    {
        var lines = view.lines;
        lines.Clear();
        view.labels.Clear();
        view.wires.Clear();
        var inv = CultureInfo.InvariantCulture;
        int live = 0;
        foreach (var o in scene.AllObjects) if (o.IsAlive) live++;
        lines.Add(string.Format(inv, "{0}  t {1:0.0} s  time scale {2:0.##} ([ ])", scene.name, context.Time.time, context.Time.timeScale));
        lines.Add(string.Format(inv, "objects {0}  bodies {1}  routines {2}  delayed calls {3}",
            live, scene.physics.bodyCount, scene.routines.Count, scene.delayed.Count));

        var player = scene.FindFirst<damageplayer>();
        var gun = scene.FindFirst<Gun>();
        var launcher = scene.FindFirst<rocketfire>();
        var battle = scene.FindFirst<Gamemanager>();
        if (player != null)
        {
            // Zero means the launcher is ready, since nextFire is then at or before the current
            // game time.
            string rockets = launcher == null ? "" : string.Format(inv, "  rocket in {0:0.0} s", MathF.Max(0, launcher.nextFire - context.Time.time));
            string stock = battle == null ? "" : $"  stock {battle.rocket}";
            string cadence = gun == null ? "" : string.Format(inv, "  gun every {0:0.##} s", gun.fireRate);
            lines.Add(string.Format(inv, "player health {0:0.#}{1}{2}{3}", player.health, cadence, rockets, stock));
        }
        var gunships = scene.FindFirst<genratehelicaptor>();
        var pickups = scene.FindFirst<Rocketgenrate>();
        if (battle != null)
        {
            float next = float.NaN;
            // At a starttimer of 75 the 60 step is passed and 120 is next, so 45 s remain; from
            // 120 on, next stays NaN.
            foreach (float s in DifficultySteps) if (battle.starttimer < s) { next = s - battle.starttimer; break; }
            lines.Add(string.Format(inv, "gunship timer {0:0.0} s  pickups: rocket {1:0.0} s, health {2:0.0} s  difficulty step in {3}",
                gunships?.timer ?? 0, pickups?.rockettimer ?? 0, pickups?.healthtimer ?? 0,
                float.IsNaN(next) ? "- (all taken)" : next.ToString("0.0 s", inv)));
        }
        float taken = 0, dealt = 0;
        foreach (var d in damage) { taken += d.taken; dealt += d.dealt; }
        // Divides by the full window even when the history is shorter: a single 30-point hit reads
        // as 6 until it expires.
        lines.Add(string.Format(inv, "damage per second (5 s): taken {0:0.#}  dealt {1:0.#}", taken / DamageWindow, dealt / DamageWindow));

        foreach (var c in scene.AllOfType<EnemyCarDamageManager>())
            if (c.IsAlive && c.sceneObject.activeInHierarchy)
                view.labels.Add((c.transform.position + new Vector3(0, 2.5f, 0), ((EnemyCarDamageManager)c).health.ToString("0", inv)));
        foreach (var c in scene.AllOfType<heli>())
            if (c.IsAlive && c.sceneObject.activeInHierarchy)
                view.labels.Add((c.transform.position + new Vector3(0, 4f, 0), ((heli)c).health.ToString("0", inv)));

        foreach (var c in scene.AllOfType<Collider>())
        {
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            var col = (Collider)c;
            var world = c.transform.localToWorldMatrix;
            switch (col)
            {
                case BoxCollider b: view.wires.Add(new InspectorWire(world, b.center, b.size, b.isTrigger)); break;
                case SphereCollider s: view.wires.Add(new InspectorWire(world, s.center, new Vector3(2 * s.radius), s.isTrigger)); break;
                // Wire sizes are full extents, hence the doubled radius. The height is never less
                // than the diameter, so radius 1 with height 1 draws 2 by 2 by 2.
                case CapsuleCollider k: view.wires.Add(new InspectorWire(world, k.center, new Vector3(2 * k.radius, MathF.Max(k.height, 2 * k.radius), 2 * k.radius), k.isTrigger)); break;
            }
        }
    }
}
