namespace Quellora.Stats;

/// <summary>A node that wraps the raft's previous provider and changes the shared record once, when it is made.</summary>
public abstract class StatsDecorator : StatsProvider
{
    protected readonly StatsProvider Stats;

    protected StatsDecorator(StatsProvider stats)
    {
        Stats = stats;
    }

    public override RaftStats Get() => Stats.Get();
}
