/*
 * Moves by three per-axis speeds scaled by frame time, and destroys its object on the first
 * collision.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>Drifts at a fixed velocity until it touches something, then vanishes.</summary>
public sealed class MoveThiForward : Component
{
    public float translationSpeedX = 0f;
    public float translationSpeedY = 1f;
    public float translationSpeedZ = 0f;
    /// <summary>
    /// While true, the speeds follow the object's own axes, so the defaults move it 1 unit per
    /// second along its own y.
    /// </summary>
    bool local = true;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Translate(translationSpeedX * dt, translationSpeedY * dt, translationSpeedZ * dt, local ? Space.Self : Space.World);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Debug("COLLIDED" + collision.sceneObject.name);
        Destroy(sceneObject);
    }
}
