/*
 * Start stores the line's two colours, and Update scales their alpha from those stored values, so
 * the fade never compounds.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>Fades a tracer's line to nothing over its life of game time.</summary>
public sealed class LineFade : Component
{
    public float life = 0.3f;

    LineRenderer? line;
    Color head, tail;
    float age;

    protected override void Start()
    {
        line = GetComponent<LineRenderer>();
        if (line == null) return;
        head = line.startColor;
        tail = line.endColor;
        age = 0f;
    }

    protected override void Update()
    {
        if (line == null || life <= 0f) return;
        age += Time.deltaTime;
        float left = 1f - Math.Clamp(age / life, 0f, 1f);
        line.startColor = head with { a = head.a * left };
        // Squaring fades this end sooner: halfway through life the start keeps 0.5 of its alpha,
        // this end 0.25.
        line.endColor = tail with { a = tail.a * left * left };
        if (left <= 0f) enabled = false;
    }
}
