using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Stats;

namespace Quellora.Platforms;

/// <summary>
/// An island platform with a gun, the code of the rocket and turret kinds, which differ only in their templates:
/// it adds 10 to the island's damage, and its gun sweeps from its start on and aims in the island's own fights. Its
/// relay hears the fights from the island's initialisation until the platform goes.
/// </summary>
public abstract class IslandGunPlatform : IslandBasePlatform
{
    private const double Damage = 10;

    /// <summary>The part that sweeps and aims (template).</summary>
    internal Transform turret = null!;

    /// <summary>The muzzle, parent of the fight effect (template).</summary>
    internal Transform fightParticleVFX = null!;

    /// <summary>The effect fired in fights (template).</summary>
    internal VFXType fightVFXType;

    private TurretMount? _mount;

    private TurretMount Mount => _mount ??= new TurretMount(this, turret, fightParticleVFX, fightVFXType, ObjectPoolService);

    public override void InitPlatform(BaseRaft raft)
    {
        base.InitPlatform(raft);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, Damage);
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
        unitSkinController.SubscribeActions();
        unitSkinController.SetupSkin(raft.GetPlayerColor());
    }

    public void AnimateTurret() => Mount.AnimateTurret();

    /// <summary>Aims only in a fight of the island itself; against a shield generator the island has no opponent.</summary>
    public void OnFightAction() => Mount.StartFight(PlatformParent);

    public void OnStopFightAction() => Mount.StopFight();

    protected override void OnStart() => AnimateTurret();

    /// <summary>The relay lets go of the gun and hears no more fights, and the gun's effect goes back to the pool.</summary>
    protected override void OnDestroy()
    {
        _mount?.Release();
        if (unitSkinController.Exists())
        {
            unitSkinController.UnsubscribeActions();
        }
    }
}
