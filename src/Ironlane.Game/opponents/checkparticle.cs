using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Scenery that takes over the explosion and dust of a helicopter rocket that struck it, so they move with it.</summary>
public sealed class checkparticle : Component
{
    public SceneObject? dustparticle;
    public SceneObject? explosionparticle;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.sceneObject.CompareTag("RocketHeli")) return;
        var rocket = collision.sceneObject.GetComponent<destroyrocketheli>();
        if (rocket == null) return;
        dustparticle = rocket.temp;
        explosionparticle = rocket.temp1;
        if (explosionparticle.Exists()) explosionparticle!.transform.SetParent(transform, true);
        if (dustparticle.Exists()) dustparticle!.transform.SetParent(transform, true);
    }
}
