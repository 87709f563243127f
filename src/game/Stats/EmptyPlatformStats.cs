/*
 * Making this node enlarges the soldier capacity in the record shared by the whole chain.
 */
namespace Quellora.Stats;

/// <summary>Adds soldier places to the raft.</summary>
public sealed class EmptyPlatformStats : StatsDecorator
{
    private readonly int _platformCapacity;

    public EmptyPlatformStats(StatsProvider stats, int platformCapacity)
        : base(stats)
    {
        _platformCapacity = platformCapacity;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        // A new chain starts at 4, so a platformCapacity of 3 gives 7.
        stats.Capacity.Value += _platformCapacity;
        return stats;
    }
}
