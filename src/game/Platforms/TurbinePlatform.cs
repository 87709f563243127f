using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Skins;
using Quellora.Stats;
using R3;

namespace Quellora.Platforms;

/// <summary>
/// The turbine unit: joining a raft it adds its unit value to the raft's speed, and a connected turbine 5 damage as
/// well; its windmill turns with the raft's course.
/// </summary>
public class TurbinePlatform : BasePlatform
{
    private const double ConnectedDamage = 5;

    /// <summary>The windmill model (template).</summary>
    internal WindMillController windMillController = null!;

    /// <summary>Holds the subscription to the course of the raft the platform is on.</summary>
    private CompositeDisposable? _compositeDisposable;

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

    /// <summary>Loose again, the windmill no longer follows the old raft.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        _compositeDisposable?.Dispose();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _compositeDisposable?.Dispose();
    }

    private void AddSpeed(BaseRaft raft)
    {
        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TurbinePlatform);
        raft.StatsProvider = new AddSpeedStats(raft.StatsProvider, (float)value);
    }

    private void FollowCourse(BaseRaft raft)
    {
        _compositeDisposable = new CompositeDisposable();
        windMillController.FollowCourse(raft.PlayerMoveDirection).AddTo(_compositeDisposable);
    }
}
