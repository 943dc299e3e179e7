/*
 * Counts finished runs and prints how far a batch has come, to standard error unless given another
 * writer. Advance moves the count and decides whether a redraw is due; Line builds the text from
 * the count and the time since construction.
 */
using System.Diagnostics;

namespace Ironlane.Sim;

/// <summary>A plain console progress bar: redrawn in place on a terminal, a line every tenth otherwise.</summary>
public sealed class ProgressBar
{
    const int Width = 30;
    readonly TextWriter output;
    readonly int total;
    readonly bool terminal;
    readonly long started = Stopwatch.GetTimestamp();
    long lastDraw;
    int done, lastTenth = -1;

    public ProgressBar(int total, TextWriter? output = null, bool? terminal = null)
    {
        // At least 1, because Advance and Line divide by it.
        this.total = Math.Max(1, total);
        this.output = output ?? Console.Error;
        this.terminal = terminal ?? !Console.IsErrorRedirected;
    }

    public void Advance(int runs = 1)
    {
        done = Math.Min(total, done + runs);
        long now = Stopwatch.GetTimestamp();
        if (terminal)
        {
            // At most about ten redraws a second, but the final state is drawn regardless.
            if (done < total && Stopwatch.GetElapsedTime(lastDraw, now).TotalMilliseconds < 100) return;
            lastDraw = now;
            output.Write("\r" + Line());
            if (done == total) output.WriteLine();
        }
        else
        {
            // With 50 runs, 4 done gives tenth 0 and 5 gives 1.
            int tenth = done * 10 / total;
            if (tenth == lastTenth) return;
            lastTenth = tenth;
            output.WriteLine(Line());
        }
        output.Flush();
    }

    public string Line()
    {
        int filled = done * Width / total;
        double elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // 20 of 50 runs in 40 s leaves 40 / 20 * 30 = 60 s, shown as 1m00s.
        string left = done == 0 || done == total ? "" : $", {Clock(elapsed / done * (total - done))} left";
        return $"[{new string('#', filled)}{new string('.', Width - filled)}] {done * 100 / total,3}%  {done}/{total} runs{left}   ";
    }

    static string Clock(double seconds) => seconds >= 3600 ? $"{seconds / 3600:0.0}h" : $"{(int)seconds / 60}m{(int)seconds % 60:00}s";
}
