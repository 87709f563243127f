/*
 * Lowers the shared damage on construction, so a bonus is offset by adding a node, not by
 * unlinking one.
 */
namespace Quellora.Stats;

/// <summary>Takes damage off the raft.</summary>
public sealed class RemoveDamagePointersStats : StatsDecorator
{
    private readonly double _damagePoints;

    public RemoveDamagePointersStats(StatsProvider stats, double damagePoints)
        : base(stats)
    {
        _damagePoints = damagePoints;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        // Equal amounts cancel: 10 + 5 - 5 is 10 again.
        stats.DamagePoints.Value -= _damagePoints;
        return stats;
    }
}
