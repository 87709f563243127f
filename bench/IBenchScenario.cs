using System.Globalization;

namespace Driftfleet.Bench;

/// <summary>One measured workload: set up once, then timed one unit (a frame or a physics step) at a time.</summary>
public interface IBenchScenario : IDisposable
{
    string Name { get; }

    /// <summary>The most a unit may cost in milliseconds on average; null when the scenario is only reported.</summary>
    double? BudgetMilliseconds { get; }

    /// <summary>Whether a unit must allocate nothing once warmed up.</summary>
    bool MustNotAllocate { get; }

    /// <summary>More figures for the result line, once the scenario has run; null when it has none.</summary>
    string? Report => null;

    void Setup();

    void RunUnit();

    /// <summary>What is wrong with the result, given the results of the scenarios run before it; empty when it passes.</summary>
    IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (BudgetMilliseconds is { } budget && result.MillisecondsPerUnit > budget)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} {result.MillisecondsPerUnit:0.####} ms > {budget} ms");
        }

        if (MustNotAllocate && result.BytesPerUnit > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"allocates: {Name} {result.BytesPerUnit:0.##} bytes per frame");
        }
    }
}
