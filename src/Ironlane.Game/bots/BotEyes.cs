using System.Globalization;
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Bots;

/// <summary>
/// Fills a <see cref="BotView"/> from the running scene as a player's eyes would: objects are told apart by
/// their tag or by what they are called (the look a player knows them by), only those on the stretch of road
/// in view count, and motion comes from comparing two looks, not from the physics.
/// </summary>
public sealed class BotEyes
{
    /// <summary>The stretch of road in view, behind and ahead of the car.</summary>
    public const float ViewBehind = 8f, ViewAhead = 240f;

    /// <summary>The buttons a bot may press; the race screen's own names.</summary>
    public static readonly string[] Buttons =
    {
        "ShowRewardedVideoADS", "failedLevelNow", "firebutnclick", "rkclick",
    };

    Dictionary<SceneObject, Vector3> seenBefore = new(), seenNow = new();
    Scene? scene;
    readonly List<(string name, SceneObject obj)> buttonObjects = new();
    Image? healthbar;
    Label? rocketCounter;
    float lastTime;

    public void Look(Scene current, BotView view)
    {
        if (current != scene) Meet(current);
        view.Clear();
        var context = current.context;
        view.time = context.Time.unscaledTime;
        float dt = view.time - lastTime;
        lastTime = view.time;

        var car = current.FindWithTag("player");
        view.hasCar = car != null;
        if (car != null) view.car = car.transform.position;
        float carZ = view.hasCar ? view.car.Z : 0f;

        seenNow.Clear();
        var all = current.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive || !o.activeInHierarchy) continue;
            var kind = KindOf(o);
            if (kind == null) continue;
            var at = o.transform.position;
            if (at.Z < carZ - ViewBehind || at.Z > carZ + ViewAhead) continue;
            var velocity = dt > 0f && seenBefore.TryGetValue(o, out var before) ? (at - before) / dt : Vector3.Zero;
            seenNow[o] = at;
            view.things.Add(new Seen(kind.Value, at, velocity, o.transform.forward));
        }
        (seenBefore, seenNow) = (seenNow, seenBefore);

        foreach (var (name, obj) in buttonObjects)
            if (obj.IsAlive && obj.activeInHierarchy && obj.GetComponent<Button>() is { enabled: true, interactable: true })
                view.buttons.Add(name);
        if (healthbar != null && healthbar.sceneObject.activeInHierarchy) view.health = healthbar.fillAmount;
        if (rocketCounter != null && rocketCounter.sceneObject.activeInHierarchy &&
            int.TryParse(rocketCounter.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            view.rockets = n;
    }

    /// <summary>The first object of that name that carries a T (a group may share the name of its bar).</summary>
    static T? Named<T>(Scene scene, string name) where T : Component
    {
        foreach (var o in scene.AllObjects)
            if (o.IsAlive && o.name == name && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    static SeenKind? KindOf(SceneObject o)
    {
        switch (o.tag)
        {
            case "enemey": return SeenKind.Enemy;
            case "heli": return SeenKind.Gunship;
            case "RocketHeli": return SeenKind.EnemyRocket;
            case "garirocket": return SeenKind.OwnRocket;
        }
        // Untagged things a player still recognises by their look.
        switch (o.name)
        {
            case "heli bullet": return SeenKind.EnemyBullet;
            case "health pickup": return SeenKind.HealthPickup;
            case "rocket pickup": return SeenKind.RocketPickup;
        }
        return null;
    }

    void Meet(Scene current)
    {
        scene = current;
        seenBefore.Clear();
        buttonObjects.Clear();
        foreach (string name in Buttons)
            if (current.FindByNameIncludingInactive(name) is { } o) buttonObjects.Add((name, o));
        healthbar = Named<Image>(current, "healthbar") ?? Named<Image>(current, "duelbar");
        rocketCounter = Named<Label>(current, "rocketnmber");
    }
}
