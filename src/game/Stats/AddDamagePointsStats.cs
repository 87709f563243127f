/*
 * Wraps the previous stats node and raises damage in the shared record during construction.
 */
namespace Quellora.Stats;

/// <summary>Adds damage to the raft.</summary>
public sealed class AddDamagePointsStats : StatsDecorator
{
    private readonly double _damagePoints;

    public AddDamagePointsStats(StatsProvider stats, double damagePoints)
        : base(stats)
    {
        _damagePoints = damagePoints;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        // Every call adds again, so a second SetStats on one node counts the bonus twice.
        stats.DamagePoints.Value += _damagePoints;
        return stats;
    }
}
