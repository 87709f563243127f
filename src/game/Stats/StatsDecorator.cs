namespace Quellora.Stats;

/// <summary>
/// A node that wraps the raft's previous provider and changes the shared record once, when it is made. It keeps
/// the record itself, so reading it costs the same however long the chain has grown.
/// </summary>
public abstract class StatsDecorator : StatsProvider
{
    protected readonly StatsProvider Stats;

    private readonly RaftStats _record;

    protected StatsDecorator(StatsProvider stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        _record = stats.Get();
    }

    public override RaftStats Get() => _record;
}
