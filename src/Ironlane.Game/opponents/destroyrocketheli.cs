using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>
/// A helicopter rocket's impact: one contact only. A ground hit leaves its explosion and dust behind for
/// the scenery's <see cref="checkparticle"/> to carry along; unspent, it expires after 10 seconds.
/// </summary>
public sealed class destroyrocketheli : Component
{
    public ObjectTemplate? explosion;
    public ObjectTemplate? dustparticle;
    public SceneObject? temp;
    public SceneObject? temp1;
    public int rocketdamage;
    public Vector3 notepos;
    public bool hit;

    protected override void Update() => Destroy(sceneObject, 10f);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        if (collision.sceneObject.CompareTag("ground"))
        {
            temp1 = RocketImpact.Explode(this, collision, explosion);
            if (dustparticle != null) temp = Instantiate(dustparticle, RocketImpact.FirstPoint(this, collision), Quaternion.Identity);
            Destroy(sceneObject);
            return;
        }
        RocketImpact.Strike(this, collision, explosion, rocketdamage);
    }
}
