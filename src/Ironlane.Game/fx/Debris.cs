using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>
/// A piece flung out of a blast: thrown up and out at a random angle, falls, skids on the road and shrinks
/// away at the end of its life. It flies in world space, whatever its blast is attached to.
/// </summary>
public sealed class Debris : Component
{
    public float speed = 10f;
    public float life = 1.4f;
    public float gravity = -22f;
    /// <summary>World height of the road it lands on.</summary>
    public float ground = 0.05f;

    Vector3 position, velocity, axis;
    Vector3 scale;
    float age, turn;

    protected override void Start()
    {
        var rng = context.VisualRandom;
        position = transform.position;
        var out2 = rng.insideUnitSphere;
        velocity = new Vector3(out2.X, 0.8f + MathF.Abs(out2.Y), out2.Z) * speed * rng.Range(0.6f, 1f);
        axis = Vector3.Normalize(rng.insideUnitSphere + new Vector3(0.01f, 0.01f, 0.01f));
        turn = rng.Range(360f, 900f);
        scale = transform.localScale;
        age = 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        age += dt;
        velocity.Y += gravity * dt;
        position += velocity * dt;
        if (position.Y < ground)
        {
            position.Y = ground;
            velocity = new Vector3(velocity.X * 0.5f, -velocity.Y * 0.25f, velocity.Z * 0.5f);
            turn *= 0.5f;
        }
        transform.position = position;
        transform.Rotate(axis, turn * dt, Space.World);
        float k = Math.Clamp((age - life * 0.7f) / (life * 0.3f), 0f, 1f);
        transform.localScale = scale * (1f - k);
        if (age >= life) enabled = false;
    }
}
