using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>
/// The turbine unit: joining a raft it adds its unit value to the raft's speed, and a connected turbine 5 damage as
/// well; its windmill turns with the raft's course.
/// </summary>
public class TurbinePlatform : WindMillPlatform
{
    private const double ConnectedDamage = 5;

    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (isInitialPlatform)
        {
            AddSpeed(baseRaft);
            FollowCourse(baseRaft);
        }
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        AddSpeed(raft);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, ConnectedDamage);
        FollowCourse(raft);
    }

    private void AddSpeed(BaseRaft raft)
    {
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TurbinePlatform);
        raft.StatsProvider = new AddSpeedStats(raft.StatsProvider, (float)value);
    }
}
