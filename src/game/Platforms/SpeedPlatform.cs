using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>The speed unit: joining a raft, first or connected, it adds its unit value to the raft's speed; its windmill turns with the raft's course.</summary>
public class SpeedPlatform : WindMillPlatform
{
    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (isInitialPlatform)
        {
            Join(baseRaft);
        }
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        Join(raft);
    }

    private void Join(BaseRaft raft)
    {
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.SpeedPlatform);
        raft.StatsProvider = new AddSpeedStats(raft.StatsProvider, (float)value);
        FollowCourse(raft);
    }
}
