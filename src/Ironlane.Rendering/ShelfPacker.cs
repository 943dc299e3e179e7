namespace Ironlane.Rendering;

/// <summary>
/// Places rectangles in rows ("shelves"), tallest first, each with a margin of <c>padding</c> on every side, and
/// picks the row width that leaves the smallest atlas. A font's 216 glyphs at 96 px fill 512 x 1,500 - 1,700 this
/// way; rows of the font's full height in power-of-two sides took 2048 x 1024.
/// </summary>
public static class ShelfPacker
{
    static readonly int[] Widths = { 256, 512, 1024, 2048, 4096 };

    /// <summary>Where each rectangle's top-left corner goes (its margin outside it), and the atlas size.</summary>
    public static (int width, int height) Pack(ReadOnlySpan<(int w, int h)> sizes, int padding, Span<(int x, int y)> at)
    {
        if (at.Length < sizes.Length) throw new ArgumentException("one place per rectangle", nameof(at));
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var s = sizes.ToArray();
        Array.Sort(order, (a, b) => s[a].h != s[b].h ? s[b].h.CompareTo(s[a].h) : s[b].w.CompareTo(s[a].w));

        int widest = 0;
        foreach (var (w, _) in s) widest = Math.Max(widest, w + 2 * padding);
        int bestWidth = 0, bestHeight = 0;
        foreach (int width in Widths)
        {
            if (width < widest) continue;
            int height = Place(s, order, padding, width, null);
            if (bestWidth == 0 || (long)width * height < (long)bestWidth * bestHeight) { bestWidth = width; bestHeight = height; }
        }
        if (bestWidth == 0) { bestWidth = widest; bestHeight = Place(s, order, padding, widest, null); }
        var places = new (int x, int y)[s.Length];
        Place(s, order, padding, bestWidth, places);
        places.CopyTo(at);
        return (bestWidth, Math.Max(1, bestHeight));
    }

    static int Place((int w, int h)[] s, int[] order, int padding, int width, (int x, int y)[]? places)
    {
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int cw = s[i].w + 2 * padding, ch = s[i].h + 2 * padding;
            if (x + cw > width) { y += row; x = 0; row = 0; }
            if (places != null) places[i] = (x + padding, y + padding);
            x += cw;
            row = Math.Max(row, ch);
        }
        return y + row;
    }
}
