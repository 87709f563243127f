using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>The barrack unit: a connected barrack adds its unit value to the raft's damage and then to its health.</summary>
public class BarrackPlatform : BasePlatform
{
    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.BarrackPlatform);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, value);
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, value);
    }
}
