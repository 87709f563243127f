using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>
/// The turret unit: joining a raft it adds its unit value to the raft's damage, and its gun sweeps while idle and
/// aims at the opponent in its raft's fights. Let loose by a split, its gun stands still.
/// </summary>
public class TurretPlatform : BasePlatform
{
    /// <summary>The part that sweeps and aims (template).</summary>
    internal Transform turret = null!;

    /// <summary>The muzzle, parent of the fight effect (template).</summary>
    internal Transform fightParticleVFX = null!;

    /// <summary>The effect fired in fights (template).</summary>
    internal VFXType fightVFXType;

    private TurretMount? _mount;

    private TurretMount Mount => _mount ??= new TurretMount(this, turret, fightParticleVFX, fightVFXType, ObjectPoolService);

    /// <summary>A raft's first turret also listens to the fights itself, as no contact subscribed it.</summary>
    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (!isInitialPlatform)
        {
            return;
        }

        AddDamage(baseRaft);
        World.Log.Info("INIT TURRET__" + unitSkinController);
        unitSkinController.SubscribeActions();
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        World.Log.Info("INIT TURRET");
        AddDamage(raft);
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
        AnimateTurret();
    }

    /// <summary>The base reset gives back the fight effect and restarts the sweep; a loose turret then stops it.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        Mount.KillSweep();
        Mount.Unhook();
    }

    public void AnimateTurret() => Mount.AnimateTurret();

    public void OnFightAction()
    {
        World.Log.Info("INIT TURRET FIGHT");
        Mount.StartFight(PlatformParent);
    }

    public void OnStopFightAction() => Mount.StopFight();

    protected override void OnStart()
    {
        base.OnStart();
        AnimateTurret();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _mount?.Release();
    }

    private void AddDamage(BaseRaft raft) =>
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TurretPlatform));
}
