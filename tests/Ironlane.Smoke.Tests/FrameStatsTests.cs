using Ironlane;

namespace Ironlane.Smoke.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(200, 1000, 0)]  // slow frames only in the warm-up: none count
    [InlineData(200, 70, 1)]    // one slow frame after it
    [InlineData(100, 70, 1)]    // a ring that dropped the warm-up still counts the kept frames after frame 60
    public void Hitches_are_frames_after_the_warm_up_over_three_times_the_median(int capacity, int slowFrame, int expected)
    {
        var stats = new FrameStats(capacity);
        for (int i = 0; i < 150; i++)
            stats.Record(i < 10 || i == slowFrame ? 10.0 : i == 80 ? 2.9 : 1.0, 0); // 2.9 ms: under 3x the median
        Assert.Equal(expected, stats.Hitches());
    }

    [Fact]
    public void Slow_frames_keep_the_slowest_after_the_warm_up_and_put_the_hitches_down_to_their_events()
    {
        var stats = new FrameStats(400);
        var slow = new SlowFrames(400);
        for (int i = 0; i < 400; i++)
        {
            var s = new FrameSample { frame = i, ms = 1f, updateMs = 0.2f, issueMs = 0.3f, swapMs = 0.5f, cpuMs = 10f };
            switch (i)
            {
                case 10: s.ms = 50f; s.compiled = 200; break;                                  // warm-up: not kept, not counted
                case 100: s.ms = 9f; s.updateMs = 8f; s.compiled = 40; s.bytes = 36_000; s.cpuMs = 18f; break; // compile and build
                case 200: s.ms = 8f; s.issueMs = 7f; s.firstLights = true; s.cpuMs = 17f; break;              // first lit draw
                case 300: s.ms = 7f; s.swapMs = 6.5f; s.objects = -8; s.bodies = -1; s.cpuMs = 40f; break;    // a wreck's fire
                case 350: s.ms = 6f; s.swapMs = 5.5f; break;                        // no event, no extra work: waited
                default: if (i > 60) s.ms = 1f + i % 7 * 0.1f; break;                           // under 3x
            }
            stats.Record(s.ms, 0);
            slow.Record(s);
        }
        var worst = slow.Slowest();
        Assert.Equal(SlowFrames.Kept, worst.Length);
        Assert.Equal(new[] { 100, 200, 300, 350 }, worst.Take(4).Select(s => s.frame));
        Assert.DoesNotContain(worst, s => s.frame < 60);

        var tally = slow.Count(stats, stats.HitchLimit());
        Assert.Equal(4, tally.frames);
        Assert.Equal(1, tally.none);
        int Of(Cause c) => tally.byCause[Array.IndexOf(SlowFrames.Tally.Causes, c)];
        Assert.Equal((1, 1, 1, 1, 0), (Of(Cause.Compile), Of(Cause.Allocation), Of(Cause.FirstState), Of(Cause.Removal), Of(Cause.Spawn)));
        Assert.Equal(new[] { 1, 1, 2 }, tally.byPart);
        Assert.Equal(1, tally.waited);
    }
}
