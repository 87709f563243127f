using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>The tower unit: a connected tower adds its unit value to the raft's health.</summary>
public class TowerPlatform : BasePlatform
{
    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TowerPlatform);
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, value);
    }
}
