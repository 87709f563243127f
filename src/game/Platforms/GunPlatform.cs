using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>
/// A unit with a gun: joining a raft it adds its unit value to the raft's damage, its gun sweeps from its start on
/// and aims at the opponent in its raft's fights. A raft's first gun listens to the fights itself, as no contact
/// subscribed it.
/// </summary>
public abstract class GunPlatform : BasePlatform
{
    /// <summary>The part that sweeps and aims (template).</summary>
    internal Transform turret = null!;

    /// <summary>The muzzle, parent of the fight effect (template).</summary>
    internal Transform fightParticleVFX = null!;

    /// <summary>The effect fired in fights (template).</summary>
    internal VFXType fightVFXType;

    private TurretMount? _mount;

    /// <summary>The unit kind whose value the gun adds to its raft's damage.</summary>
    protected abstract PlatformType Kind { get; }

    private protected TurretMount Mount => _mount ??= new TurretMount(this, turret, fightParticleVFX, fightVFXType, ObjectPoolService);

    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (!isInitialPlatform)
        {
            return;
        }

        AddDamage(baseRaft);
        unitSkinController.SubscribeActions();
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        AddDamage(raft);
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
    }

    /// <summary>The base reset gives back the fight effect and restarts the sweep.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        Mount.Unhook();
    }

    public void AnimateTurret() => Mount.AnimateTurret();

    public virtual void OnFightAction() => Mount.StartFight(PlatformParent);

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
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, PlayerGameState.UnitProgressModel.GetUnitValue(Kind));
}
