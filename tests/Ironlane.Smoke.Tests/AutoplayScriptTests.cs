/*
 * Feeds short scripts to AutoplayScript.Parse and checks the steps and errors it returns; no game
 * is run. A line holds a time in seconds, an action and its arguments, or starts with "every" and
 * a period. Lines that cannot be read go to the errors list while the others still become steps,
 * so a test looks at both lists. Steps come back sorted by time, not in file order.
 */
using Ironlane.Engine;

namespace Ironlane.Smoke.Tests;

public class AutoplayScriptTests
{
    [Fact]
    public void Reads_every_action_skipping_comments_and_blank_lines()
    {
        var s = AutoplayScript.Parse([
            "# a comment",
            "",
            "0.5 press f   # fire",
            "0.6 release F",
            "1 tap classicclk 3",
            "1 down play",
            "1.2 up play",
            "2 tap",
            "2.5 tapat 100 200.5",
            "3 tilt -0.75",
            "3.1 tilt off",
            "3.2 tilt -5",      // held at -1 like the stick: no player tilts faster than full
            "4 screenshot shots/a b.png",
            "4.1 key enter",
            "4.2 focus off",
            "4.3 pad start down",
            "4.4 pad stick -0.5",
            "4.5 pad stick 2 0.25",
            "5 quit",
        ]);
        Assert.Empty(s.errors);
        Assert.Collection(s.steps,
            a => Assert.Equal((3, 0.5, AutoplayAction.Press, Key.F), (a.line, a.seconds, a.action, a.key)),
            a => Assert.Equal((AutoplayAction.Release, Key.F), (a.action, a.key)),
            a => Assert.Equal((AutoplayAction.Tap, "classicclk 3"), (a.action, a.text)),
            a => Assert.Equal((AutoplayAction.Down, "play"), (a.action, a.text)),
            a => Assert.Equal((AutoplayAction.Up, "play"), (a.action, a.text)),
            a => Assert.Equal((AutoplayAction.TapCentre, 960f, 540f), (a.action, a.x, a.y)),
            a => Assert.Equal((AutoplayAction.TapAt, 100f, 200.5f), (a.action, a.x, a.y)),
            a => Assert.Equal((AutoplayAction.Tilt, -0.75f), (a.action, a.x)),
            a => Assert.True(a.action == AutoplayAction.Tilt && float.IsNaN(a.x)),
            a => Assert.Equal((AutoplayAction.Tilt, -1f), (a.action, a.x)),
            a => Assert.Equal((AutoplayAction.Screenshot, "shots/a b.png"), (a.action, a.text)),
            a => Assert.Equal((AutoplayAction.Key, Key.Enter), (a.action, a.key)),
            a => Assert.Equal((AutoplayAction.Focus, false), (a.action, a.on)),
            a => Assert.Equal((AutoplayAction.Pad, PadButton.Start, true), (a.action, a.pad, a.on)),
            a => Assert.Equal((AutoplayAction.PadStick, -0.5f, 0f), (a.action, a.x, a.y)),
            a => Assert.Equal((AutoplayAction.PadStick, 1f, 0.25f), (a.action, a.x, a.y)),
            a => Assert.Equal(AutoplayAction.Quit, a.action));
    }

    /// <summary>
    /// The cases cover times that are negative or not numbers, missing, unknown or surplus
    /// arguments, and "every" with a zero period or nested in itself. NaN needs a check of its own,
    /// since .NET number parsing accepts that text.
    /// </summary>
    [Theory]
    [InlineData("abc press f")]
    [InlineData("-1 press f")]
    [InlineData("NaN quit")]
    [InlineData("1")]
    [InlineData("1 jump")]
    [InlineData("1 press")]
    [InlineData("1 press nokey")]
    [InlineData("1 press f g")]
    [InlineData("1 down")]
    [InlineData("1 tapat 5")]
    [InlineData("1 tapat x 5")]
    [InlineData("1 tilt")]
    [InlineData("1 tilt lots")]
    [InlineData("1 screenshot")]
    [InlineData("1 quit now")]
    [InlineData("every")]
    [InlineData("every 1")]
    [InlineData("every x tap play")]
    [InlineData("every 0 tap play")]
    [InlineData("every 1 every 2 tap play")]
    [InlineData("every 1 jump")]
    [InlineData("1 key")]
    [InlineData("1 key nokey")]
    [InlineData("1 focus")]
    [InlineData("1 focus maybe")]
    [InlineData("1 pad a")]
    [InlineData("1 pad z down")]
    [InlineData("1 pad a sideways")]
    [InlineData("1 pad stick")]
    [InlineData("1 pad stick far")]
    public void A_line_that_cannot_be_read_is_an_error_with_its_number(string line)
    {
        // A good line comes first, so the error must carry number 2 and the good step must survive
        // it.
        var s = AutoplayScript.Parse(["1 quit", line]);
        var e = Assert.Single(s.errors);
        Assert.Equal(2, e.line);
        Assert.Single(s.steps);
    }

    [Fact]
    public void Steps_run_in_time_order_and_ties_keep_the_file_order()
    {
        // Two lines share each time, so the sort has to be stable: a and d at 1 s, then b and c at
        // 2 s.
        var s = AutoplayScript.Parse(["2 press b", "1 press a", "2 press c", "1 press d"]);
        Assert.Equal(new[] { Key.A, Key.D, Key.B, Key.C }, s.steps.Select(x => x.key));
    }

    [Fact]
    public void Every_repeats_a_step_at_its_period_from_one_period_on()
    {
        // The first run comes after one full period, so the 0.5 s press sorts ahead of the 1 s tap
        // although it is written later. A period of 0 marks a step that runs once.
        var s = AutoplayScript.Parse(["every 1 tap ShowRewardedVideoADS", "EVERY 0.5 press r", "2 quit"]);
        Assert.Empty(s.errors);
        Assert.Collection(s.steps,
            a => Assert.Equal((AutoplayAction.Press, Key.R, 0.5, 0.5), (a.action, a.key, a.seconds, a.period)),
            a => Assert.Equal((AutoplayAction.Tap, "ShowRewardedVideoADS", 1.0, 1.0), (a.action, a.text, a.seconds, a.period)),
            a => Assert.Equal((AutoplayAction.Quit, 0.0), (a.action, a.period)));
    }

    [Fact]
    public void A_hash_inside_a_word_is_part_of_the_name()
    {
        // A # starts a comment only at the beginning of a word, and the space before it is not
        // kept in the name.
        var s = AutoplayScript.Parse(["1 tap slot#2 # second slot"]);
        Assert.Equal("slot#2", Assert.Single(s.steps).text);
    }
}
