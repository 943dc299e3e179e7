using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>
/// Grows and fades the billboard and the point light on its object over a short life of game time, after an
/// optional delay; a flash may start at a random turn. With stayPut it holds the world point it started at
/// (a shock ring stays on the ground while the wreck it came from is thrown away). It ends at nothing drawn and
/// switches itself off; removing the object is its template's timer's job.
/// </summary>
public sealed class FxFade : Component
{
    public float life = 0.1f;
    public float delay;
    /// <summary>Size at the end of life, as a share of the size at the start.</summary>
    public float endScale = 1f;
    /// <summary>How fast the fade comes: 1 even, 2 and more holds the brightness longer, then drops.</summary>
    public float fadePower = 1f;
    public bool randomAngle;
    /// <summary>Degrees per second the billboard turns.</summary>
    public float spin;
    public bool stayPut;

    Billboard? board;
    Light? lamp;
    Color color;
    Vector2 size;
    float intensity, age;
    Vector3 start;

    public float age01 => life > 0f ? Math.Clamp((age - delay) / life, 0f, 1f) : 1f;

    protected override void Start()
    {
        board = GetComponent<Billboard>();
        lamp = GetComponent<Light>();
        if (board != null)
        {
            color = board.color;
            size = board.size;
            if (randomAngle) board.angle = context.VisualRandom.Range(0f, 360f);
        }
        if (lamp != null) intensity = lamp.intensity;
        start = transform.position;
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        age += dt;
        if (board != null) board.angle += spin * dt;
        Apply();
        // nothing left to draw: a blast's many pieces stop costing a step each
        if (age >= delay + life) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (stayPut) transform.position = start;
    }

    void Apply()
    {
        bool waiting = age < delay;
        float k = age01;
        float left = waiting ? 0f : MathF.Pow(1f - k, fadePower);
        if (board != null)
        {
            // eases out: most of the growth comes early, as a blast does
            float grow = 1f - (1f - k) * (1f - k);
            board.size = size * (1f + (endScale - 1f) * grow);
            board.color = color with { a = color.a * left };
        }
        if (lamp != null) lamp.intensity = intensity * left;
    }
}
