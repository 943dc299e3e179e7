using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drifts an enemy car backwards along the road (world −Z), the way the road streams past the player.</summary>
public sealed class wase : Component
{
    public float speed;

    protected override void Start() => speed = Random.RangeInclusive(50, 59);

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new(p.X, p.Y, p.Z - speed * Time.deltaTime);
    }
}
