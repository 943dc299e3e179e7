/*
 * Checks how long Notices keeps a message visible and how many it shows together. A Time advanced
 * by hand in Run is the only clock, so expiry follows exact simulated seconds.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public sealed class NoticesTests
{
    readonly Time time = new();

    void Run(float seconds)
    {
        // The small margin keeps rounding in the summed t from adding one more 0.05 step.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) time.Advance(0.05f);
    }

    [Fact]
    public void A_notice_times_out_on_the_unscaled_clock_even_while_paused()
    {
        var notices = new Notices(time);
        time.timeScale = 0;
        notices.Show("Progress could not be saved", 2f);
        Run(1.9f);
        Assert.Equal(["Progress could not be saved"], notices.Visible());
        Run(0.2f);
        Assert.Equal(0, notices.count);
        Assert.Equal(["Progress could not be saved"], notices.shown);
    }

    [Fact]
    public void The_same_line_stays_longer_instead_of_twice_and_the_oldest_makes_way()
    {
        var notices = new Notices(time);
        notices.Show("a", 1f);
        Run(0.5f);
        // Showing "a" again at 0.5 moves its end to 1.5, so it is still there at 1.4.
        notices.Show("a", 1f);
        Run(0.9f);
        Assert.Equal(["a"], notices.Visible());
        // Three newer lines push "a" out before its time, while shown keeps it as history.
        notices.Show("b\nfake line"); notices.Show("c"); notices.Show("d");
        Assert.Equal(["b fake line", "c", "d"], notices.Visible());
        Assert.Equal(["a", "b fake line", "c", "d"], notices.shown);
    }
}
