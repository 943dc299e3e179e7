namespace Ironlane.Rendering;

/// <summary>
/// What the window drew per frame, averaged over the run after its first 60 frames: the content budget a bare
/// loop must draw for a fair comparison. Written to the log when the window closes, with the frames whose
/// drawing took over three times the median, to tell the rasteriser's stalls from the game's.
/// </summary>
sealed class DrawBudget
{
    const int Skip = 60;
    const int Held = 36_000;
    int frames, seen;
    long drawCalls, triangles, pixelLit, points, billboards, particles, images, labels;
    readonly float[] drawMs = new float[Held];

    /// <summary>The previous frame's drawing time, recorded once its swap is known.</summary>
    public void Timed(double ms)
    {
        if (seen > Skip && seen - Skip - 1 < Held) drawMs[seen - Skip - 1] = (float)ms;
    }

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
               $"{particles / n:F1} particles, {images / n:F1} UI images, {labels / n:F1} labels" + SlowDraws();
    }

    string SlowDraws()
    {
        int n = Math.Min(frames, Held);
        if (n == 0) return "";
        var sorted = drawMs.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        float limit = 3 * sorted[n / 2];
        var slow = new System.Text.StringBuilder();
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (drawMs[i] <= limit) continue;
            if (count++ < 40) slow.Append($" {i + Skip + 1}:{drawMs[i]:F1}");
        }
        return $"; drawing median {sorted[n / 2]:F2} ms, {count} frames over 3x it (frame:ms){slow}";
    }
}
