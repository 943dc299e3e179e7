/*
 * Each frame moves the object as obj_status selects: a spin, a bob driven by the game clock, or an
 * ease to height y that waits until move_once_ is set from outside.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>A prop that spins, bobs up and down, or eases once to a height.</summary>
public sealed class rotate_ : Component
{
    public enum status { rotate = 0, move = 1, move_once = 2 }

    /// <summary>
    /// Degrees per second about each axis when rotating; move_once reads y as its target height
    /// instead.
    /// </summary>
    public float x, y, z;
    float delta_val;
    public float ping_pong_val = 0f;
    public float center_val = 0f;
    public status obj_status = status.rotate;
    public float speed = 1.2f;
    public bool move_once_ = false;

    protected override void Start() => move_once_ = false;

    protected override void Update()
    {
        delta_val = Time.deltaTime;
        switch (obj_status)
        {
            case status.rotate:
                transform.Rotate(x * delta_val, y * delta_val, z * delta_val);
                break;
            case status.move:
            {
                var p = transform.position;
                // PingPong starts from 0, so center_val is the lowest point, not the middle.
                transform.position = new Vector3(p.X, center_val + Euler.PingPong(Time.time * speed, ping_pong_val), p.Z);
                break;
            }
            case status.move_once:
            {
                if (!move_once_) break;
                var p = transform.position;
                // Covers a share of the remaining gap: 2.4% for a 0.02 s frame at speed 1.2.
                transform.position = Vector3.Lerp(p, new Vector3(p.X, y, p.Z), Math.Clamp(delta_val * speed, 0f, 1f));
                break;
            }
        }
    }
}
