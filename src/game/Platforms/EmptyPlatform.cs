using Driftfleet.Engine;
using Quellora.Mobs;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>The plain platform: it carries soldiers. Joining a raft it brings its standing places and room for four more soldiers.</summary>
public class EmptyPlatform : BasePlatform
{
    /// <summary>Soldiers a connected platform adds to its raft's capacity.</summary>
    public const int PLATFORM_CAPACITY = 4;

    /// <summary>The standing places of this platform (template).</summary>
    internal WayPoint[] wayPoints = [];

    /// <summary>A raft's first platform brings its places only: the raft's own start capacity is its room.</summary>
    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (isInitialPlatform)
        {
            AddWayPoints(baseRaft);
        }
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        World.Log.Info("CONNECT EMPTY PLATFORM");
        raft.StatsProvider = new EmptyPlatformStats(raft.StatsProvider, PLATFORM_CAPACITY);
        AddWayPoints(raft);
    }

    private void AddWayPoints(BaseRaft raft)
    {
        foreach (var wayPoint in wayPoints)
        {
            raft.AddWayPoint(wayPoint);
        }
    }
}
