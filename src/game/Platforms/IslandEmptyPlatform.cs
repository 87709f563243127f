using Quellora.Mobs;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>An island platform that carries soldiers: it adds its room and its standing places to the island.</summary>
public class IslandEmptyPlatform : IslandBasePlatform
{
    /// <summary>Soldiers this platform adds to the island's capacity (template).</summary>
    internal int capacity;

    /// <summary>The standing places of this platform, in order (template).</summary>
    internal WayPoint[] wayPoints = [];

    public override void InitPlatform(BaseRaft raft)
    {
        base.InitPlatform(raft);
        raft.StatsProvider = new EmptyPlatformStats(raft.StatsProvider, capacity);
        foreach (var wayPoint in wayPoints)
        {
            raft.AddWayPoint(wayPoint);
        }
    }
}
