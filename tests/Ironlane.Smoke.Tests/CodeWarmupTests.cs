namespace Ironlane.Smoke.Tests;

public class CodeWarmupTests
{
    class Shot { public virtual int Damage(int n) => n * 3 + 1; }
    interface IScore { int Score(int n); }
    sealed class Board : IScore { public int Score(int n) => n * 7 - 2; }

    static IEnumerable<int> Volley(int n)
    {
        for (int i = 0; i < n; i++) yield return i * 2;
    }

    // A base's virtual, an interface's method and a routine's iterator each start a slot of their own, which
    // the runtime compiled only at the first call (a gun's first routine, an ad's close, mid-battle).
    [Fact]
    public void After_the_warm_up_virtual_interface_and_iterator_code_runs_without_compiling()
    {
        CodeWarmup.Start(typeof(CodeWarmupTests).Assembly).Join();
        var shot = new Shot();
        IScore board = new Board();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = shot.Damage(2) + board.Score(1);
        foreach (var v in Volley(3)) sum += v;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(18, sum);
        Assert.True(compiled == 0, $"{compiled} methods were compiled at first use");
    }
}
