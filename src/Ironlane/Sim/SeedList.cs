using System.Globalization;
using System.Text;

namespace Ironlane.Sim;

/// <summary>Seeds as "1-500", "7" or "1,5,10-20"; and the slices that shards and jobs run.</summary>
public static class SeedList
{
    public const int MaxSeeds = 1_000_000;

    /// <summary>The seeds in ascending order, each once; null with a message when the text is not a seed list.</summary>
    public static List<int>? Parse(string text, out string? error)
    {
        error = null;
        var seeds = new SortedSet<int>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = part.IndexOf('-', 1);
            string a = dash < 0 ? part : part[..dash], b = dash < 0 ? part : part[(dash + 1)..];
            if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int from) ||
                !int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out int to) || to < from)
            {
                error = $"--seeds: '{part}' is not a seed or a range like 1-500";
                return null;
            }
            if ((long)to - from + seeds.Count >= MaxSeeds) { error = $"--seeds: more than {MaxSeeds} seeds"; return null; }
            for (long s = from; s <= to; s++) seeds.Add((int)s);
        }
        if (seeds.Count == 0) { error = "--seeds: no seeds given"; return null; }
        return seeds.ToList();
    }

    /// <summary>"K/N" with 1 &lt;= K &lt;= N: the K-th of N slices.</summary>
    public static bool TryParseShard(string text, out int k, out int n)
    {
        k = n = 0;
        int slash = text.IndexOf('/');
        return slash > 0 &&
               int.TryParse(text[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out k) &&
               int.TryParse(text[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out n) &&
               n >= 1 && k >= 1 && k <= n;
    }

    /// <summary>The K-th (1-based) of N slices of nearly equal size, in order: slice sizes differ by at most one.</summary>
    public static List<int> Slice(IReadOnlyList<int> seeds, int k, int n)
    {
        int from = (int)((long)(k - 1) * seeds.Count / n), to = (int)((long)k * seeds.Count / n);
        var slice = new List<int>(to - from);
        for (int i = from; i < to; i++) slice.Add(seeds[i]);
        return slice;
    }

    /// <summary>The shortest text that <see cref="Parse"/> reads back as these seeds.</summary>
    public static string Format(IReadOnlyList<int> seeds)
    {
        var b = new StringBuilder();
        for (int i = 0; i < seeds.Count;)
        {
            int j = i;
            while (j + 1 < seeds.Count && seeds[j + 1] == seeds[j] + 1) j++;
            if (b.Length > 0) b.Append(',');
            b.Append(seeds[i].ToString(CultureInfo.InvariantCulture));
            if (j > i) b.Append('-').Append(seeds[j].ToString(CultureInfo.InvariantCulture));
            i = j + 1;
        }
        return b.ToString();
    }
}
