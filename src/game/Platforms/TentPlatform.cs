using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>
/// The tent unit: a connected tent raises the health the raft has at that moment by its unit value in percent, and
/// again by the health upgrades bought for this level.
/// </summary>
public class TentPlatform : BasePlatform
{
    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        var percents = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TentPlatform);
        raft.StatsProvider = new MultiplyHealthPointsStats(raft.StatsProvider, percents);
    }
}
