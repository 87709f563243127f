namespace Quellora.Stats;

/// <summary>
/// One node of a raft's statistics chain. Every node changes the one shared record when it is made, so any node
/// answers the record with every change made so far.
/// </summary>
public abstract class StatsProvider
{
    /// <summary>The shared record.</summary>
    public abstract RaftStats Get();

    /// <summary>Applies this node's change and returns the record.</summary>
    public abstract RaftStats SetStats();
}
