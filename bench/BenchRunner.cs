using System.Diagnostics;

namespace Driftfleet.Bench;

/// <summary>Warms a scenario up, then measures the mean time and allocation of its units on this thread.</summary>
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

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var units = 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (units < measuredUnits && (units < MinimumUnits || watch.Elapsed < allowance))
        {
            scenario.RunUnit();
            units++;
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new BenchResult(scenario.Name, watch.Elapsed.TotalMilliseconds / units, (double)bytes / units);
    }
}
