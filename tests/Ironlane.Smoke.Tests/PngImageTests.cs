/*
 * Decodes a small embedded PNG and checks its size, pixels and colour statistics, then checks that
 * other bytes are refused with InvalidDataException.
 */
namespace Ironlane.Smoke.Tests;

public class PngImageTests
{
    // 4 x 5 RGBA, one row per filter type (none, sub, up, average, Paeth), its data split over two IDAT chunks.
    const string AllFilters =
        "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAYAAABirU3bAAAACklEQVR4nGNgYGBosOFN2S7m4gAAAEJJREFU/V8hder/FnX9BkZBd9n/QAEGIG4E4nomoAADEDcCcT2IzazUZ8WoruVYr651kAFIN7KAZXiBqniBqnhl6wHFShQ1x4r4CgAAAABJRU5ErkJggg==";

    [Fact]
    public void Decodes_every_row_filter_across_split_data_chunks()
    {
        var png = PngImage.Read(Convert.FromBase64String(AllFilters));
        Assert.Equal((4, 5), (png.width, png.height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 4; x++)
            {
                // The picture was made from this formula: at x=3, y=4 red is 248, green 323 % 256
                // = 67, blue 419 % 256 = 163, alpha 255.
                var expected = ((byte)((x * 60 + y * 17) % 256), (byte)((x * 13 + y * 71) % 256), (byte)((x * 101 + y * 29) % 256), (byte)((x + y) % 3 != 0 ? 255 : 128));
                Assert.Equal(expected, png[x, y]);
            }
        // All 20 pixels differ, so one colour covers 1/20 = 0.05.
        Assert.Equal((20, 0.05), png.ColourSpread());
    }

    [Fact]
    public void Rejects_what_is_not_a_png()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Read("GIF89a-not-a-png"u8.ToArray()));
    }
}
