/*
 * Measures reading one value from a long chain of statistics decorators. Setup wraps the newest
 * provider 2,000 times around the initial one, and RunUnit reads through the outermost.
 */
using Quellora.Stats;

namespace Driftfleet.Bench.Scenarios;

/// <summary>A raft's statistics after 1,000 soldiers boarded (two decorators each), read 1,000 times a unit.</summary>
public sealed class StatsChainScenario : IBenchScenario
{
    private StatsProvider _newest = new StatsInitializer();
    /// <summary>
    /// Summing the values read here keeps each result in use.
    /// </summary>
    public double Sink { get; private set; }

    public string Name => "stats-chain-2k";

    public double? BudgetMilliseconds => 0.05;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        // Each turn wraps the last provider, so a second Setup on the same instance would lengthen
        // the chain, not restart it.
        for (var i = 0; i < 1_000; i++)
        {
            _newest = new AddHealthPointStats(_newest, 5);
            _newest = new AddDamagePointsStats(_newest, 5);
        }
    }

    public void RunUnit()
    {
        for (var i = 0; i < 1_000; i++)
        {
            Sink += _newest.Get().HealthPoints.Value;
        }
    }

    public void Dispose()
    {
    }
}
