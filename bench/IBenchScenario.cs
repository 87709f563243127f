namespace Driftfleet.Bench;

/// <summary>One measured workload: set up once, then timed one unit (a frame or a physics step) at a time.</summary>
public interface IBenchScenario : IDisposable
{
    string Name { get; }

    /// <summary>The most a unit may cost in milliseconds; null when the scenario is only reported.</summary>
    double? BudgetMilliseconds { get; }

    /// <summary>Whether a unit must allocate nothing once warmed up.</summary>
    bool MustNotAllocate { get; }

    /// <summary>More figures for the result line, once the scenario has run; null when it has none.</summary>
    string? Report => null;

    void Setup();

    void RunUnit();
}
