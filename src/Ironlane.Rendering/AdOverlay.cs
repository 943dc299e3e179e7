using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Rendering;

sealed class AdOverlay
{
    readonly UiRenderer ui;
    public AdOverlay(UiRenderer ui) { this.ui = ui; }
    public bool HandleInput(GameContext context, Vector2 mouse, out bool byKey, out bool byClick) { byKey = byClick = false; return false; }
    public void Draw(GameContext context, int width, int height) { }
}
