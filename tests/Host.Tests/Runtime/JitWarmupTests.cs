using System.Runtime.CompilerServices;
using Host.Runtime;

namespace Host.Tests.Runtime;

public class JitWarmupTests
{
    // A struct of ours: nothing in the libraries has code for a dictionary keyed by it until something compiles it.
    readonly record struct Cell(int X, int Y);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int CountCells(Dictionary<Cell, int> cells) => cells.Count;

    [Fact]
    public void Generic_code_named_in_a_method_is_compiled_ahead_so_its_first_call_compiles_nothing()
    {
        var assembly = typeof(JitWarmupTests).Assembly;
        JitWarmup.Prepare(assembly);
        Assert.True(JitWarmup.PrepareInstantiations([assembly]) > 0);

        var cells = new Dictionary<Cell, int>();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int count = CountCells(cells);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, count);
        Assert.Equal(0, compiled);
    }
}
