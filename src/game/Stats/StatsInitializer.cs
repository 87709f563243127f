namespace Quellora.Stats;

/// <summary>The root of a raft's statistics chain: a new record with capacity 4, health 0, damage 0 and speed 1.5.</summary>
public sealed class StatsInitializer : StatsProvider
{
    private RaftStats _initStats;

    public StatsInitializer()
    {
        _initStats = SetStats();
    }

    public override RaftStats Get() => _initStats;

    public override RaftStats SetStats()
    {
        _initStats = new RaftStats();
        _initStats.Capacity.Value = 4;
        _initStats.Speed.Value = 1.5f;
        return _initStats;
    }
}
