using Driftfleet.Engine;
using Quellora.Stats;

namespace Quellora.Rafts;

/// <summary>The scene component at the root of every raft: the player raft, enemy rafts, the boss raft and the boss island.</summary>
public class BaseRaft : Behaviour
{
    /// <summary>The newest provider of the raft's statistics; every decorator wraps the previous one and all share one record.</summary>
    public StatsProvider StatsProvider = null!;

    /// <summary>The raft's platforms.</summary>
    public PlatformConfigurator PlatformConfigurator = null!;

    /// <summary>The raft's grid; none for the boss island and its shield generators.</summary>
    public RaftMap? RaftMap;
}
