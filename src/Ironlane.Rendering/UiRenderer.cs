using Ironlane.Engine;

namespace Ironlane.Rendering;

sealed class UiRenderer : IDisposable
{
    readonly GpuCache gpu;
    public UiRenderer(GpuCache gpu) { this.gpu = gpu; }
    public void Draw(Scene scene, Screen screen, int width, int height) { }
    public void Dispose() { }
}
