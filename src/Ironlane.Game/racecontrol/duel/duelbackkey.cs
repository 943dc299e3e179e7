using Ironlane.Engine;

namespace Ironlane.Game.RaceControl;

/// <summary>The back key (Escape) pauses a running duel, as the pause button does.</summary>
public sealed class duelbackkey : Component
{
    public gamemanager? manager;

    protected override void Update()
    {
        if (manager == null || !Input.GetKey(Key.Escape)) return;
        if (Active(manager.pausepanel) || Active(manager.failpanel) || Active(manager.completepanel)) return;
        manager.pausebtnclick();
    }

    static bool Active(SceneObject? o) => o != null && o.activeSelf;
}
