using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Rendering;

/// <summary>Glyph sizes of a font at its base size.</summary>
public interface IGlyphMetrics
{
    float baseSize { get; }
    /// <summary>Index of the glyph for a codepoint; a fallback glyph when the font lacks it.</summary>
    int GlyphIndex(int codepoint);
    float Advance(int glyph);
}

/// <summary>
/// Text laid out in a rect: lines split at "\n" and wrapped at spaces when wider than the rect, each
/// line aligned horizontally, the block aligned vertically. Positions are rect-local reference pixels,
/// y up; each glyph gets its pen x and the top of its line. Buffers are reused, so laying out the same
/// amount of text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a share of the font size.</summary>
    public const float LineSpacing = 1.08f;

    int[] cps = new int[32];
    float[] adv = new float[32];
    int[] lineStart = new int[4], lineEnd = new int[4];
    float[] lineWidth = new float[4];

    public int[] glyphs = new int[32];
    public float[] x = new float[32];
    public float[] lineTop = new float[32];
    public int count;
    public int lineCount;
    public float scale;

    // what the layout was made from, to skip identical work next frame
    public string? sourceText;
    public float sourceSize;
    public Vector2 sourceRect;
    public TextAnchor sourceAlign;
    public object? sourceFont;

    public bool Matches(string text, float size, Rect rect, TextAnchor align, object font) =>
        ReferenceEquals(text, sourceText) && size == sourceSize && rect.size == sourceRect && align == sourceAlign && font == sourceFont;

    public void Remember(string text, float size, Rect rect, TextAnchor align, object font)
    {
        sourceText = text; sourceSize = size; sourceRect = rect.size; sourceAlign = align; sourceFont = font;
    }

    public void Layout(ReadOnlySpan<char> text, float fontSize, Rect rect, TextAnchor align, IGlyphMetrics metrics, bool wrap = true)
    {
        count = 0;
        lineCount = 0;
        scale = fontSize / MathF.Max(1f, metrics.baseSize);
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\r') continue;
            Grow(ref cps, n + 1); Grow(ref adv, n + 1);
            cps[n] = cp;
            adv[n] = cp == '\n' ? 0f : metrics.Advance(metrics.GlyphIndex(cp)) * scale;
            n++;
        }

        float maxWidth = wrap ? rect.width : float.PositiveInfinity;
        int start = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            if (cp == '\n') { AddLine(start, i, width); start = i + 1; width = 0; lastSpace = -1; continue; }
            if (cp != ' ' && width + adv[i] > maxWidth && lastSpace >= start)
            {
                AddLine(start, lastSpace, Sum(start, lastSpace));
                start = lastSpace + 1;
                width = Sum(start, i);
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            width += adv[i];
        }
        AddLine(start, n, width);

        float lineHeight = fontSize * LineSpacing;
        float blockHeight = lineCount * lineHeight;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight / 2,
            _ => rect.yMin + blockHeight,
        };
        for (int l = 0; l < lineCount; l++)
        {
            float w = lineWidth[l];
            float pen = col switch { 0 => rect.xMin, 1 => rect.center.X - w / 2, _ => rect.xMax - w };
            float yTop = top - l * lineHeight - (lineHeight - fontSize) / 2;
            for (int i = lineStart[l]; i < lineEnd[l]; i++)
            {
                if (cps[i] != ' ')
                {
                    Grow(ref glyphs, count + 1); Grow(ref x, count + 1); Grow(ref lineTop, count + 1);
                    glyphs[count] = metrics.GlyphIndex(cps[i]);
                    x[count] = pen;
                    lineTop[count] = yTop;
                    count++;
                }
                pen += adv[i];
            }
        }
    }

    float Sum(int from, int to)
    {
        float s = 0;
        for (int i = from; i < to; i++) s += adv[i];
        return s;
    }

    void AddLine(int from, int to, float width)
    {
        // spaces at the end of a line take no room in its alignment
        while (to > from && cps[to - 1] == ' ') { to--; width -= adv[to]; }
        Grow(ref lineStart, lineCount + 1); Grow(ref lineEnd, lineCount + 1); Grow(ref lineWidth, lineCount + 1);
        lineStart[lineCount] = from; lineEnd[lineCount] = to; lineWidth[lineCount] = width;
        lineCount++;
    }

    static void Grow<T>(ref T[] a, int need)
    {
        if (a.Length < need) Array.Resize(ref a, Math.Max(need, a.Length * 2));
    }
}
