/*
 * Writes made-up listings in the Linux smaps format to a temporary file and checks which mappings
 * CompilerPages.CleanCode returns, as start, end and resident bytes. To be chosen, a mapping must
 * be readable and executable but not writable, come from the named library and have no dirty
 * pages. The last test reads the listing of the running process instead.
 */
using Ironlane.Rendering;

namespace Ironlane.Smoke.Tests;

/// <summary>Which mappings the shader compiler's code pages are handed back from.</summary>
public class CompilerPagesTests
{
    /// <summary>
    /// Builds one smaps entry, clean unless a dirty size is given. The clean sizes stay at 8 and 4
    /// whatever rss is, so the resident size tests expect can only come from the Rss line.
    /// </summary>
    static string[] Mapping(string header, int rss, int privateDirty = 0, int sharedDirty = 0) =>
    [
        header,
        "Size:               2048 kB",
        $"Rss:                {rss} kB",
        "Shared_Clean:          8 kB",
        $"Shared_Dirty:       {sharedDirty} kB",
        "Private_Clean:         4 kB",
        $"Private_Dirty:      {privateDirty} kB",
        "VmFlags: rd ex mr mw me",
    ];

    [Fact]
    public void Only_clean_read_only_code_of_the_named_library_is_chosen()
    {
        // Just the second and last entries qualify. The others fail in turn for not being
        // executable, private dirty pages, being writable data, another library, anonymous
        // writable code, and shared dirty pages.
        string[] smaps =
        [
            .. Mapping("7f0000000000-7f0000200000 r--p 00000000 fe:00 11 /usr/lib/libLLVM-15.so.1", 100),
            .. Mapping("7f0000200000-7f0003000000 r-xp 00200000 fe:00 11 /usr/lib/libLLVM-15.so.1", 40000),
            .. Mapping("7f0003000000-7f0003100000 r-xp 03000000 fe:00 11 /usr/lib/libLLVM-15.so.1", 64, privateDirty: 4),
            .. Mapping("7f0003100000-7f0003200000 rw-p 03100000 fe:00 11 /usr/lib/libLLVM-15.so.1", 64),
            .. Mapping("7f0004000000-7f0004100000 r-xp 00000000 fe:00 12 /usr/lib/libc.so.6", 900),
            .. Mapping("7f0005000000-7f0005100000 rwxp 00000000 00:00 0 ", 12),
            .. Mapping("7f0006000000-7f0006010000 r-xp 00000000 fe:00 11 /usr/lib/libLLVM-15.so.1", 8, sharedDirty: 4),
            .. Mapping("7f0007000000-7f0007010000 r-xp 00010000 fe:00 11 /usr/lib/libLLVM-15.so.1", 16),
        ];
        var chosen = CleanCode(smaps).Select(m => ((long)m.start, (long)m.end, m.resident)).ToArray();
        Assert.Equal([(0x7f0000200000L, 0x7f0003000000L, 40000L * 1024), (0x7f0007000000L, 0x7f0007010000L, 16L * 1024)], chosen);
    }

    static List<(nint start, nint end, long resident)> CleanCode(IEnumerable<string> lines)
    {
        // The random name keeps tests that run at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"smaps-{Guid.NewGuid():N}");
        File.WriteAllLines(path, lines);
        try { return CompilerPages.CleanCode(path, "/libLLVM"); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_listing_read_in_pieces_gives_each_clean_mapping()
    {
        // many mappings, so lines cross the reader's buffer, and one path longer than the buffer
        var lines = new List<string>();
        var expected = new List<(nint, nint, long)>();
        for (int i = 0; i < 400; i++)
        {
            long start = 0x7f0000000000L + i * 0x10000;
            // Every third mapping is dirty and must be skipped; i = 1 is clean with 5 kB, so 5120
            // bytes are expected.
            bool dirty = i % 3 == 0;
            lines.AddRange(Mapping($"{start:x}-{start + 0x8000:x} r-xp 00000000 fe:00 11 /usr/lib/libLLVM-15.so.1", 4 + i, privateDirty: dirty ? 4 : 0));
            if (!dirty) expected.Add(((nint)start, (nint)(start + 0x8000), (4 + i) * 1024L));
        }
        // a path too long for the buffer is cut before the name, so that mapping is left alone
        lines.AddRange(Mapping($"7f1000000000-7f1000010000 r-xp 00000000 fe:00 13 /{new string('d', 20000)}/libLLVM-15.so.1", 8));
        // A normal entry after the overlong path shows that the reader finds its place again.
        lines.AddRange(Mapping("7f2000000000-7f2000010000 r-xp 00000000 fe:00 11 /usr/lib/libLLVM-15.so.1", 12));
        expected.Add((unchecked((nint)0x7f2000000000L), unchecked((nint)0x7f2000010000L), 12 * 1024L));
        Assert.Equal(expected, CleanCode(lines));
    }

    [Fact]
    public void Reads_this_process_listing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The test itself runs on this library, so its code must appear in the listing.
        var runtime = CompilerPages.CleanCode("/proc/self/smaps", "/libcoreclr");
        Assert.NotEmpty(runtime);
        Assert.All(runtime, m => Assert.True(m.end > m.start && m.resident > 0));
    }
}
