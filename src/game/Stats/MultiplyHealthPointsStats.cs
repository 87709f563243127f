namespace Quellora.Stats;

/// <summary>Raises the raft's health by a percentage, and again by the health upgrades bought for this level.</summary>
public sealed class MultiplyHealthPointsStats : StatsDecorator
{
    private readonly double _percent;

    public MultiplyHealthPointsStats(StatsProvider stats, double percents)
        : base(stats)
    {
        _percent = percents;
        SetStats();
    }

    public override RaftStats SetStats()
    {
        var stats = Stats.Get();
        stats.HealthPoints.Value *= (1 + _percent / 100) * StatsModificator.HPMod;
        return stats;
    }
}
