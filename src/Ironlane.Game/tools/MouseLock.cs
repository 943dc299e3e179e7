using Ironlane.Engine;

namespace Ironlane.Game.Tools;

/// <summary>Keeps the mouse cursor hidden.</summary>
public sealed class MouseLock : Component
{
    protected override void Update() => context.Cursor.visible = false;
}
