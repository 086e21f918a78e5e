using System.Diagnostics;

namespace Quillmarsh.Bench;

/// <summary>One measurement: it runs its work and prints what it found, one line per figure.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Mean time per call and bytes allocated per call of work, after a warm-up.</summary>
    public static (double microseconds, double bytes) PerCall(int calls, Action work, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++)
        {
            work();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++)
        {
            work();
        }
        watch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (watch.Elapsed.TotalMicroseconds / calls, (after - before) / (double)calls);
    }
}
