using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drives a shot-down helicopter backwards along the road; starts disabled, the kill enables it.</summary>
public sealed class helimovement : Component
{
    public float speed;

    protected override void Start() => speed = Random.RangeInclusive(30, 39);

    protected override void Update() => transform.Translate(new Vector3(0f, 0f, -speed * Time.deltaTime), Space.World);
}
