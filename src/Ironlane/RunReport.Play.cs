/*
 * Adds what the player sees to the JSON report. RunReport.Write calls WritePlay once, near the end
 * of its document and with the root object still open, so the sections here become root keys
 * beside its own. WritePlay opens each section and passes the same writer to WriteUi and Enemy,
 * which add one complete object per call to the array open at that moment. Nothing is kept between
 * calls except the writer's nesting, so every start needs its matching end on every path.
 */
using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane;

/// <summary>The report's picture of what the player sees: the UI on screen, the battle's numbers, the enemies, the ads.</summary>
public static partial class RunReport
{
    /// <summary>
    /// A null scene still yields every section: ui, players, enemies and objectsByName come out
    /// empty, while the ad numbers are real because they come from the context.
    /// </summary>
    static void WritePlay(JsonWriter w, GameContext context, Scene? scene)
    {
        w.WriteStartArray("ui");
        if (scene != null) foreach (var o in VisibleUiObjects(scene)) WriteUi(w, o);
        w.WriteEndArray();

        w.WriteStartObject("players");
        var player = scene?.FindFirst<damageplayer>();
        var battle = scene?.FindFirst<Gamemanager>();
        // The key is left out when the component is absent, so a missing health differs from a
        // health of 0.
        if (player != null) w.WriteNumber("health", Math.Round(player.health, 3));
        if (battle != null)
        {
            w.WriteNumber("rockets", battle.rocket);
            w.WriteNumber("coins", battle.coin);
            w.WriteNumber("diamonds", battle.diamond);
        }
        w.WriteEndObject();

        w.WriteStartArray("enemies");
        if (scene != null)
        {
            // IsAlive is tested first, so the scene object of a dead component is never touched.
            foreach (var c in scene.AllOfType<EnemyCarDamageManager>())
                if (c.IsAlive && c.sceneObject.activeInHierarchy) Enemy(w, "car", c.sceneObject, ((EnemyCarDamageManager)c).health);
            foreach (var c in scene.AllOfType<heli>())
                if (c.IsAlive && c.sceneObject.activeInHierarchy) Enemy(w, "gunship", c.sceneObject, ((heli)c).health);
        }
        w.WriteEndArray();

        w.WriteStartObject("ads");
        var ads = context.Ads;
        foreach (var kind in new[] { AdKind.Banner, AdKind.Interstitial, AdKind.RewardedVideo })
        {
            // The last arm catches every other kind, so a kind added to the array needs its own
            // arm or it repeats the rewardedVideo key.
            w.WriteStartObject(kind switch { AdKind.Banner => "banner", AdKind.Interstitial => "interstitial", _ => "rewardedVideo" });
            w.WriteNumber("requests", ads.Requests(kind));
            w.WriteNumber("loads", ads.Loads(kind));
            w.WriteNumber("shows", ads.Shows(kind));
            // One banner that is both visible and loaded is enough. The other two kinds share the
            // single overlay, so at most one of them is true, and with no overlay the comparison
            // with null gives false.
            bool onScreen = kind == AdKind.Banner ? ads.banners.Exists(b => b.visible && b.isLoaded) : ads.overlay?.kind == kind;
            w.WriteBoolean("onScreen", onScreen);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("objectsByName");
        if (scene != null)
        {
            // Inactive objects count too. Three live objects named "Crate" give "Crate": 3, and
            // ordinal sorting keeps the key order independent of culture and creation order.
            var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var o in scene.AllObjects)
                if (o.IsAlive) counts[o.name] = counts.TryGetValue(o.name, out int n) ? n + 1 : 1;
            foreach (var kv in counts) w.WriteNumber(kv.Key, kv.Value);
        }
        w.WriteEndObject();
    }

    static void Enemy(JsonWriter w, string kind, SceneObject o, float health)
    {
        w.WriteStartObject();
        w.WriteString("kind", kind);
        w.WriteString("name", o.name);
        w.WriteNumber("health", Math.Round(health, 3));
        var p = o.transform.position;
        w.WriteStartArray("position");
        w.WriteNumberValue(Math.Round(p.X, 3));
        w.WriteNumberValue(Math.Round(p.Y, 3));
        w.WriteNumberValue(Math.Round(p.Z, 3));
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteUi(JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.name);
        if (o.GetComponent<Label>() is { } label) w.WriteString("text", label.text);
        if (o.GetComponent<Image>() is { type: ImageType.Filled } image) w.WriteNumber("fill", Math.Round(image.fillAmount, 4));
        bool interactable = false;
        // A Button decides alone; a Slider on the same object is looked at only when there is no
        // Button.
        if (o.GetComponent<Button>() is { } b) interactable = b.interactable && b.enabled;
        else if (o.GetComponent<Slider>() is { } s) interactable = s.interactable && s.enabled;
        w.WriteBoolean("interactable", interactable);
        if (o.rectTransform is { } rt)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rt.GetWorldCorners(corners);
            // The box starts inside out, so the first corner replaces all four bounds. Corners
            // (10,20), (10,50), (110,50) and (110,20) give x 10, y 20, width 100, height 30; a
            // rotated element gets the upright box around it.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in corners) { x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y); }
            w.WriteStartObject("rect");
            w.WriteNumber("x", Math.Round(x0, 2));
            w.WriteNumber("y", Math.Round(y0, 2));
            w.WriteNumber("width", Math.Round(x1 - x0, 2));
            w.WriteNumber("height", Math.Round(y1 - y0, 2));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
