using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drops a rocket pickup every 50 seconds and a health pickup every 40 seconds at random points.</summary>
public sealed class Rocketgenrate : Component
{
    const float RocketEvery = 50f, HealthEvery = 40f;

    public ObjectTemplate? rocketgenrate;
    public Transform[] rocketpoint = Array.Empty<Transform>();
    public Transform[] healthpoint = Array.Empty<Transform>();
    public ObjectTemplate? healthgenrate;
    public float rockettimer;
    public float healthtimer;

    protected override void Update()
    {
        rockettimer += Time.deltaTime;
        if (rockettimer >= RocketEvery)
        {
            Drop(rocketgenrate, rocketpoint);
            rockettimer = 0f;
        }
        healthtimer += Time.deltaTime;
        if (healthtimer > HealthEvery)
        {
            Drop(healthgenrate, healthpoint);
            healthtimer = 0f;
        }
    }

    void Drop(ObjectTemplate? template, Transform[] points)
    {
        if (template == null || points.Length == 0) return;
        var at = points[Random.Range(0, points.Length)];
        if (!at.Exists()) return;
        Instantiate(template, at.position, Quaternion.Identity);
    }
}
