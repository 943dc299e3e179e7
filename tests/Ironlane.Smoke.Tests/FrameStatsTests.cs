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
}
