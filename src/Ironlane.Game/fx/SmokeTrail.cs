using Ironlane.Engine;

namespace Ironlane.Game.Fx;

/// <summary>
/// Smoke left behind a rocket: puffs from its own emitter at the rocket's tail for as long as that rocket
/// flies, then the trail stops puffing and goes once its last puff has faded. It watches the rocket's creation
/// number, so a pooled rocket reused for a new shot is not mistaken for the one it followed.
/// </summary>
public sealed class SmokeTrail : Component
{
    /// <summary>Seconds the trail lives at most, flying or not: a safety net under every rocket's own end.</summary>
    public float maxLife = 12f;

    Transform? rocket;
    long rocketId;
    ParticleEffect? puffs;
    float rate;
    bool left;

    /// <summary>Starts following a rocket; called by the rocket's launcher in the frame it is spawned.</summary>
    public void Follow(Transform tail)
    {
        rocket = tail;
        rocketId = tail.sceneObject.id;
        transform.position = tail.position;
    }

    protected override void Start()
    {
        puffs = GetComponent<ParticleEffect>();
        rate = puffs?.ratePerSecond ?? 0f;
        left = false;
        Destroy(sceneObject, maxLife);
    }

    protected override void LateUpdate()
    {
        if (left) return;
        if (rocket != null && rocket.sceneObject.IsAlive && rocket.sceneObject.activeInHierarchy && rocket.sceneObject.id == rocketId)
        {
            transform.position = rocket.position;
            return;
        }
        // The rocket is gone: the puffs already out fade where they are.
        left = true;
        rocket = null;
        if (puffs != null)
        {
            puffs.ratePerSecond = 0f;
            Destroy(sceneObject, puffs.lifetime + puffs.lifetimeJitter + 0.05f);
        }
        else Destroy(sceneObject);
    }
}
