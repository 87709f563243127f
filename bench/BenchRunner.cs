using System.Diagnostics;

namespace Driftfleet.Bench;

/// <summary>
/// Warms a scenario up, then measures the time of each of its units, the processor time of the whole process per unit
/// (steadier than the clock on a busy machine) and the allocation on this thread.
/// </summary>
public static class BenchRunner
{
    private const int MinimumUnits = 20;

    /// <summary>Runs up to the given unit counts, each phase also stopping once its time allowance is spent.</summary>
    public static BenchResult Run(IBenchScenario scenario, int warmupUnits, int measuredUnits, TimeSpan allowance)
    {
        scenario.Setup();
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < warmupUnits && (i < MinimumUnits || warm.Elapsed < allowance / 2); i++)
        {
            scenario.RunUnit();
        }

        // Filled before the measurement, so recording a unit's time allocates nothing.
        var ticks = new long[Math.Max(measuredUnits, MinimumUnits)];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var units = 0;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (units < ticks.Length && (units < MinimumUnits || watch.Elapsed < allowance))
        {
            var start = Stopwatch.GetTimestamp();
            scenario.RunUnit();
            ticks[units++] = Stopwatch.GetTimestamp() - start;
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        Array.Sort(ticks, 0, units);
        return new BenchResult(
            scenario.Name,
            watch.Elapsed.TotalMilliseconds / units,
            Milliseconds(ticks[units / 2]),
            Milliseconds(ticks[Math.Min(units - 1, (int)Math.Ceiling(units * 0.99) - 1)]),
            cpu / units,
            (double)bytes / units);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
