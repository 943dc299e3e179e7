/*
 * Decodes a PNG held in memory into plain RGBA bytes so that tests can judge screenshots by
 * colour. Read walks the chunks, joins the compressed data, inflates it and restores one row at a
 * time through Unfilter and Paeth. The finished picture is then queried by pixel through the
 * indexer or as a whole through ColourSpread. Formats outside the supported set raise
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ironlane.Smoke.Tests;

/// <summary>
/// Just enough PNG to judge a screen capture: 8-bit RGB or RGBA, not interlaced, every row filter.
/// Pixels come out as RGBA, rows top to bottom.
/// </summary>
public sealed class PngImage
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>
    /// Holds width * height * 4 bytes, four for each pixel with no padding between rows.
    /// </summary>
    public byte[] rgba { get; private init; } = [];

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        // With a width of 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Keep x below width, as
        // x equal to width lands on the first pixel of the next row.
        get { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
    }

    public static PngImage Read(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The 12 are the length, type and checksum fields of 4 bytes each; the checksum is
            // skipped without being compared. A header chunk of 13 data bytes moves from 8 to 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    channels = colour == 6 ? 4 : 3;
                    break;
                // The image data may be split over several chunks that form one compressed stream,
                // so they are joined before inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": at = file.Length; break;
            }
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var row = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one byte naming its filter, which is not part of the stride.
            int filter = z.ReadByte();
            if (filter < 0) throw new InvalidDataException("PNG data ends early");
            z.ReadExactly(row);
            Unfilter(filter, row, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                rgba[o] = row[i]; rgba[o + 1] = row[i + 1]; rgba[o + 2] = row[i + 2];
                rgba[o + 3] = channels == 4 ? row[i + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new PngImage { width = width, height = height, rgba = rgba };
    }

    static void Unfilter(int filter, byte[] row, byte[] prev, int bpp)
    {
        // Has to run from left to right, because the left neighbour must already be restored when
        // it is read.
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and above left, one whole pixel away; at the left edge a and c count as
            // 0.
            int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
            // The cast wraps at 256 as the format requires: 250 + 10 gives 4.
            row[i] = (byte)(row[i] + add);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15
        // the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many different RGB colours the picture has, and the share of its most common one.</summary>
    public (int distinct, double topShare) ColourSpread()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Packs the colour into one number, leaving alpha out, so pixels that differ only in
            // alpha count as the same colour.
            int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // A picture without pixels gives 0 colours and a share of 1, which avoids taking the
        // maximum of nothing.
        return (counts.Count, counts.Count == 0 ? 1 : counts.Values.Max() / (double)(width * height));
    }
}
