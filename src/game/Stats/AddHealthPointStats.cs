/*
 * Raises health in the chain's one shared record as soon as the node is constructed.
 */
namespace Quellora.Stats;

/// <summary>Adds health to the raft.</summary>
public sealed class AddHealthPointStats : StatsDecorator
{
    private readonly double _hp;

    public AddHealthPointStats(StatsProvider stats, double hp)
        : base(stats)
    {
        // Must precede SetStats, which reads it; otherwise 0 would be added.
        _hp = hp;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        stats.HealthPoints.Value += _hp;
        return stats;
    }
}
