namespace Ironlane.Rendering;

/// <summary>
/// What the window drew per frame, averaged over the run after its first 60 frames: the content budget a bare
/// loop must draw for a fair comparison. Written to the log when the window closes.
/// </summary>
sealed class DrawBudget
{
    const int Skip = 60;
    int frames, seen;
    long drawCalls, triangles, pixelLit, points, billboards, particles, images, labels;

    public void Add(SceneRenderer scene, UiRenderer ui)
    {
        if (++seen <= Skip) return;
        frames++;
        drawCalls += scene.drawCalls;
        triangles += scene.triangles;
        pixelLit += scene.pixelLitDraws;
        points += scene.pointLights;
        billboards += scene.billboards;
        particles += scene.particles;
        images += ui.images;
        labels += ui.labels;
    }

    public string Summary()
    {
        double n = Math.Max(1, frames);
        return $"draw budget per frame ({frames} frames): {drawCalls / n:F1} mesh draws, {triangles / n:F0} triangles, " +
               $"{pixelLit / n:F1} lit per pixel, {points / n:F2} point lights, {billboards / n:F1} billboards, " +
               $"{particles / n:F1} particles, {images / n:F1} UI images, {labels / n:F1} labels";
    }
}
