using System.Numerics;

namespace Ironlane.Game.Bots;

/// <summary>
/// A good player. It weighs every spot across the road against what it sees coming: it keeps out of the
/// path of incoming rockets and bullets, of cars about to ram it and of guns pointed down its lane; it lines
/// up on an enemy car far enough ahead to shoot it down first and fires only when lined up; it drives through
/// pickups it can use; it fires a rocket at a gunship in view (one at a time, as the launcher steers only the
/// last one) and takes every revive. Like a player it acts a moment after it sees
/// (0.2 to 0.35 s, drawn for each run: a crowd of good players, not one).
/// </summary>
public sealed class SkilledBot : Bot
{
    public const float Step = 0.5f, Margin = 1f;
    /// <summary>Half widths across the road: car against projectile, car against car.</summary>
    public const float ShotReach = 2.2f, RamReach = 3.3f;
    /// <summary>How far from the line of a gun that follows the car it feels safe.</summary>
    public const float TrackedGunClearance = 5f;
    /// <summary>Two cars overlap along the road when their centres are closer than this.</summary>
    public const float CarLength = 6.8f;
    /// <summary>Seconds ahead that it watches projectiles and pickups; a car nearer than RamSoon is dodged, not fought.</summary>
    public const float Horizon = 2.5f, RamSoon = 1.6f, RamHorizon = 1.5f, PickupHorizon = 4f;
    public const float LinedUp = 1.3f, FireRange = 300f, AimLead = 0.3f;
    /// <summary>Seconds between seeing something and the hands acting on it: quick players differ, so each run draws its own.</summary>
    public const float ReactionMin = 0.2f, ReactionMax = 0.35f;
    public readonly float reactionTime;

    public SkilledBot(Ironlane.Engine.Rng? random = null) =>
        reactionTime = random == null ? ReactionMin : random.Range(ReactionMin, ReactionMax);
    /// <summary>How much better another spot must look before it changes its mind (no dithering between two).</summary>
    public const float Commitment = 2f;

    public override string name => "skilled";

    /// <summary>What the bot does about one look: where to steer, which triggers to hold, which button to tap.</summary>
    public readonly record struct Choice(float x, bool fire, bool rockets, string? tap);

    /// <summary>The spot it is heading for: it keeps to its plan unless another is clearly better.</summary>
    float? heading;
    /// <summary>Choices waiting out the reaction time, oldest first.</summary>
    readonly Queue<(float at, Choice choice)> pending = new();
    Choice acting = new(float.NaN, false, false, null);

    public override void Act(BotView view, BotControls controls)
    {
        var decided = Decide(view, heading);
        heading = decided.tap == null && view.hasCar ? decided.x : null;
        pending.Enqueue((view.time, decided));
        while (pending.Count > 0 && pending.Peek().at <= view.time - reactionTime + 1e-4f) acting = pending.Dequeue().choice;
        if (float.IsNaN(acting.x)) return;
        var c = acting;
        if (c.tap != null) { controls.Tap(c.tap); return; }
        if (!view.hasCar) { controls.Release(); return; }
        controls.Steer(TiltTowards(view.car.X, c.x, 1f));
        controls.Fire(c.fire);
        controls.Rockets(c.rockets);
    }

    public static Choice Decide(BotView view, float? heading = null)
    {
        if (view.Shows("ShowRewardedVideoADS")) return new Choice(view.car.X, false, false, "ShowRewardedVideoADS");
        float best = view.car.X, bestScore = float.MaxValue;
        for (float x = RoadLeft + Margin; x <= RoadRight - Margin + 1e-3f; x += Step)
        {
            float score = Cost(view, x);
            if (heading is { } h && MathF.Abs(x - h) < Step * 0.5f) score -= Commitment;
            if (score < bestScore - 1e-4f) { bestScore = score; best = x; }
        }
        return new Choice(best, ShouldFire(view), ShouldFireRocket(view), null);
    }

    /// <summary>
    /// How bad it is to head for x now: the dangers met on the way there at full tilt and once there, minus
    /// what can be gained there, plus the length of the way.
    /// </summary>
    public static float Cost(BotView view, float x)
    {
        var car = view.car;
        float cost = 0.3f * MathF.Abs(x - car.X);
        float nearestTarget = float.MaxValue, targetX = float.NaN;
        foreach (var s in view.things)
        {
            var p = s.position;
            switch (s.kind)
            {
                case SeenKind.EnemyRocket:
                case SeenKind.EnemyBullet:
                {
                    if (!Incoming(s, car, out float t) || t > Horizon) break;
                    float hitX = p.X + s.velocity.X * t;
                    if (MathF.Abs(On(car.X, x, t) - hitX) < ShotReach) cost += (s.kind == SeenKind.EnemyRocket ? 40f : 6f) * (1f - t / Horizon + 0.2f);
                    break;
                }
                case SeenKind.Enemy:
                {
                    bool ahead = p.Z > car.Z;
                    // A gun pointed at the car: ahead and facing back down the road, or behind and facing forward.
                    bool aimed = ahead ? s.facing.Z < -0.5f : s.facing.Z > 0.5f;
                    if (aimed && ahead && MathF.Abs(x - p.X) < ShotReach - 0.6f) cost += 1f;
                    // A gun behind follows the car: keep well clear of its line, not just outside it.
                    if (aimed && !ahead) cost += 8f * MathF.Max(0f, 1f - MathF.Abs(x - p.X) / TrackedGunClearance);
                    float gap = MathF.Abs(p.Z - car.Z);
                    if (!ahead && gap < 7f && MathF.Abs(x - p.X) < RamReach) cost += 4f; // alongside: it may swerve in
                    cost += RamRisk(s, car, x);
                    if (!ahead) break;
                    float closing = MathF.Max(-s.velocity.Z, 0f);
                    float contact = closing > 1f ? (gap - CarLength) / closing : float.MaxValue;
                    if (contact >= RamSoon && gap < FireRange && gap < nearestTarget)
                    {
                        // Aim a little ahead of a car moving across, as far as the gun's line gets there first.
                        nearestTarget = gap;
                        targetX = Math.Clamp(p.X + s.velocity.X * AimLead, RoadLeft, RoadRight);
                    }
                    break;
                }
                case SeenKind.HealthPickup:
                case SeenKind.RocketPickup:
                {
                    if (s.kind == SeenKind.HealthPickup && view.health > 0.8f) break;
                    if (!Incoming(s, car, out float t) || t > PickupHorizon) break;
                    if (MathF.Abs(x - p.X) < 1.2f) cost -= s.kind == SeenKind.HealthPickup ? 8f : 5f;
                    break;
                }
            }
        }
        if (!float.IsNaN(targetX) && MathF.Abs(x - targetX) < 0.8f) cost -= 6f;
        return cost;
    }

    /// <summary>
    /// The car's path over the next seconds, as it moves now, against the spot x: the sooner the two bodies
    /// would touch there, the worse.
    /// </summary>
    static float RamRisk(in Seen s, Vector3 car, float x)
    {
        for (float t = 0f; t <= RamHorizon + 1e-4f; t += 0.05f)
        {
            float z = s.position.Z + s.velocity.Z * t;
            float ex = Math.Clamp(s.position.X + s.velocity.X * t, RoadLeft, RoadRight);
            if (MathF.Abs(z - car.Z) < CarLength && MathF.Abs(ex - On(car.X, x, t)) < RamReach) return 30f * (1.3f - t / RamHorizon);
        }
        return 0f;
    }

    /// <summary>Where the car is t seconds after setting off from x at full tilt towards to.</summary>
    public static float On(float x, float to, float t) => x + Math.Clamp(to - x, -FullTiltSpeed * t, FullTiltSpeed * t);

    /// <summary>Coming at the car along the road; t is the seconds until it reaches the car's line.</summary>
    static bool Incoming(in Seen s, Vector3 car, out float t)
    {
        t = 0f;
        float dz = s.position.Z - car.Z;
        if (dz < -1f || s.velocity.Z > -1f) return false;
        t = MathF.Max(dz, 0f) / -s.velocity.Z;
        return true;
    }

    /// <summary>Fire only with an enemy car lined up ahead, within the gun's reach.</summary>
    public static bool ShouldFire(BotView view)
    {
        foreach (var s in view.things)
        {
            if (s.kind != SeenKind.Enemy) continue;
            float ahead = s.position.Z - view.car.Z;
            if (ahead > 2f && ahead < FireRange && MathF.Abs(s.position.X - view.car.X) < LinedUp) return true;
        }
        return false;
    }

    /// <summary>A rocket at a gunship in view, one at a time, while the counter shows any left.</summary>
    public static bool ShouldFireRocket(BotView view)
    {
        if (view.rockets == 0) return false;
        bool gunship = false;
        foreach (var s in view.things)
        {
            if (s.kind == SeenKind.OwnRocket) return false;
            if (s.kind == SeenKind.Gunship) gunship = true;
        }
        return gunship;
    }
}
