/*
 * Feeds ShelfPacker.Pack four sets of rectangles and judges the positions it fills in by their
 * bounds and by every pair, so the checks hold however the rows are arranged.
 */
using Ironlane.Rendering;

namespace Ironlane.Smoke.Tests;

/// <summary>The font atlas's packing: every glyph in the atlas, none within another's margin.</summary>
public class ShelfPackerTests
{
    public static TheoryData<string, (int w, int h)[]> Sets => new()
    {
        // glyph-like: tall capitals, short lower case, a space of no width, thin punctuation
        { "glyphs", Enumerable.Range(0, 220).Select(i => (i % 7 == 0 ? 0 : 8 + i * 37 % 60, 20 + i * 53 % 80)).ToArray() },
        { "one wider than every row width", new[] { (5000, 10), (3, 3) } },
        { "equal squares", Enumerable.Repeat((30, 30), 100).ToArray() },
        { "nothing", Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Rectangles_keep_their_margin_inside_the_atlas_and_apart(string name, (int w, int h)[] sizes)
    {
        const int pad = 4;
        var at = new (int x, int y)[sizes.Length];
        var (width, height) = ShelfPacker.Pack(sizes, pad, at);
        long used = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            used += (long)(sizes[i].w + 2 * pad) * (sizes[i].h + 2 * pad);
            Assert.True(at[i].x >= pad && at[i].y >= pad && at[i].x + sizes[i].w + pad <= width && at[i].y + sizes[i].h + pad <= height,
                $"{name}: {i} at {at[i]} size {sizes[i]} leaves the {width} x {height} atlas or its margin");
            for (int j = 0; j < i; j++)
            {
                // Each rectangle is grown by pad on all sides, so neighbours need 8 px between
                // them: a 30 px square at x = 4 ends at 38 with its margin, and the next in its
                // row can start at 42 at the earliest.
                bool apart = at[i].x + sizes[i].w + pad <= at[j].x - pad || at[j].x + sizes[j].w + pad <= at[i].x - pad ||
                             at[i].y + sizes[i].h + pad <= at[j].y - pad || at[j].y + sizes[j].h + pad <= at[i].y - pad;
                Assert.True(apart, $"{name}: {i} at {at[i]} and {j} at {at[j]} overlap with their margins");
            }
        }
        // Margins count as used area here. Multiplying by 10 and 7 keeps the 70% bound in whole
        // numbers, and only the glyph-like set has to meet it.
        if (name == "glyphs") Assert.True(used * 10 >= (long)width * height * 7, $"{used} px used of {width} x {height}");
    }
}
