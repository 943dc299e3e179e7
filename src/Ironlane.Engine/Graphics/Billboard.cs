using System.Numerics;

namespace Ironlane.Engine;

/// <summary>How a <see cref="Billboard"/> lies: turned to the eye, or flat on the world's ground plane.</summary>
public enum BillboardFacing { Camera, Ground }

/// <summary>
/// One textured quad at its object's position (flashes, fireballs, shock rings): a sprite tinted by a colour,
/// sized in world units and turned by an angle about the eye's axis (or about world up when it lies on the
/// ground). Additive ones glow over what is behind them. The game animates the fields; nothing here moves.
/// </summary>
public sealed class Billboard : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    /// <summary>Degrees, counter-clockwise as seen by the eye (from above when on the ground).</summary>
    public float angle;
    public bool additive = true;
    public BillboardFacing facing;
}
