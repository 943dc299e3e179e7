using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>Shows how far along the race the player and the rival are on the controller's two sliders.</summary>
public sealed class raceprogress : Component
{
    public gamemanager? manager;
    public float total;

    protected override void Start()
    {
        if (manager != null && manager.finalpoint.Exists()) total = manager.finalpoint!.transform.position.Z;
    }

    protected override void Update()
    {
        if (manager == null || !manager.finalpoint.Exists() || total == 0f) return;
        float finishZ = manager.finalpoint!.transform.position.Z;
        Show(manager.car, manager.playerslider, finishZ);
        Show(manager.enemycar, manager.enemeyslider, finishZ);
    }

    void Show(SceneObject? car, Slider? slider, float finishZ)
    {
        if (!car.Exists() || !car!.activeSelf || slider == null) return;
        float z = car.transform.position.Z;
        // Past the line counts as there.
        slider.value = z >= finishZ ? 1f : gamemanager.progress(finishZ - z, total);
    }
}
