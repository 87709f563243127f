using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Skins;
using Quellora.Stats;
using R3;

namespace Quellora.Platforms;

/// <summary>The speed unit: joining a raft, first or connected, it adds its unit value to the raft's speed; its windmill turns with the raft's course.</summary>
public class SpeedPlatform : BasePlatform
{
    /// <summary>The windmill model (template).</summary>
    internal WindMillController windMillController = null!;

    /// <summary>Holds the subscription to the course of the raft the platform is on.</summary>
    private CompositeDisposable? _compositeDisposable;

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

    /// <summary>Loose again, the windmill no longer follows the old raft.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        _compositeDisposable?.Dispose();
    }

    protected override void OnDestroy()
    {
        _compositeDisposable?.Dispose();
        base.OnDestroy();
    }

    private void Join(BaseRaft raft)
    {
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.SpeedPlatform);
        raft.StatsProvider = new AddSpeedStats(raft.StatsProvider, (float)value);
        FollowCourse(raft);
    }

    private void FollowCourse(BaseRaft raft)
    {
        _compositeDisposable = new CompositeDisposable();
        windMillController.FollowCourse(raft.PlayerMoveDirection).AddTo(_compositeDisposable);
    }
}
