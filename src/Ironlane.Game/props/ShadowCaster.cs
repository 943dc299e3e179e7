using Ironlane.Engine;

namespace Ironlane.Game.Props;

/// <summary>
/// Places every blob shadow of the scene, last of all the frame's late steps: made when the first shadow wakes,
/// after the scene's builders, so it runs after anything that moves a vehicle late in the frame (a rival settling
/// back onto the road) and no shadow lags a frame behind its body.
/// </summary>
public sealed class ShadowCaster : Component
{
    internal static void EnsureIn(Scene scene)
    {
        if (scene.FindFirst<ShadowCaster>() == null) scene.Create("shadowcaster").AddComponent<ShadowCaster>();
    }

    protected override void LateUpdate()
    {
        var all = scene.AllOfType<BlobShadow>();
        for (int i = 0; i < all.Count; i++)
        {
            var s = (BlobShadow)all[i];
            if (s.IsAlive && s.isActiveAndEnabled) s.Place();
        }
    }
}
