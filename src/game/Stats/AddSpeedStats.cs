/*
 * Constructing this node raises the speed that every node of the chain reports.
 */
namespace Quellora.Stats;

/// <summary>Adds speed to the raft.</summary>
public sealed class AddSpeedStats : StatsDecorator
{
    private readonly float _speed;

    public AddSpeedStats(StatsProvider stats, float speed)
        : base(stats)
    {
        _speed = speed;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        // On a new chain, which starts at 1.5, adding 0.5 gives 2.
        stats.Speed.Value += _speed;
        return stats;
    }
}
