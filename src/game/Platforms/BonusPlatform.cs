using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Utils;

namespace Quellora.Platforms;

/// <summary>
/// The floating gun platform the level places once per level. The player's raft cannot just take it: touching it
/// holds the raft on that side and offers the platform; taken, it joins the raft with damage that grows with the
/// level, and its gun fights like a turret's. Leaving it lets the raft go and withdraws the offer 0.2 s (real time)
/// later. An enemy raft that touches it turns about.
/// </summary>
public class BonusPlatform : BasePlatform
{
    private const float Push = 0.05f;
    private const float ReleaseSeconds = 0.2f;
    private const int DamagePerLevel = 15;

    /// <summary>The part that sweeps and aims (template).</summary>
    internal Transform turret = null!;

    /// <summary>The muzzle, parent of the fight effect (template).</summary>
    internal Transform fightParticleVFX = null!;

    /// <summary>The effect fired in fights (template).</summary>
    internal VFXType fightVFXType;

    private Tween _resetBlockTween;
    private TurretMount? _mount;

    /// <summary>This platform holds the player raft and shows its offer; the release or the platform's end lets go.</summary>
    private bool _offered;

    /// <summary>
    /// The physics step of the last contact that set the hold. Platforms of the raft touching in that same step are
    /// the same contact: pushed and clamped again, the raft would be held short of the platform and lose touch.
    /// </summary>
    private long _contactStep = -1;

    private TurretMount Mount => _mount ??= new TurretMount(this, turret, fightParticleVFX, fightVFXType, ObjectPoolService);

    /// <summary>As a raft's first platform it is worth a turret and listens to the fights itself, as no contact subscribed it.</summary>
    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (!isInitialPlatform)
        {
            return;
        }

        var value = PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.TurretPlatform);
        baseRaft.StatsProvider = new AddDamagePointsStats(baseRaft.StatsProvider, value);
        unitSkinController.SubscribeActions();
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
    }

    /// <summary>
    /// The offer in place of joining: the player's raft is pushed back a little and held on the side it touched, and
    /// the offer names the base interaction that joins the platform. A joined platform offers nothing, and a raft
    /// touching with several platforms at once makes one contact.
    /// </summary>
    public override void OnInteract(BaseRaft raft, Transform? touchedTransform, PlatformConfigurator? platformConfigurator)
    {
        World.Log.Info("INTERAAACT BONUS");
        if (!raft.IsPlayerRaft)
        {
            raft.ChangeDirection();
            return;
        }

        if (IsConnected() || touchedTransform is null || platformConfigurator is null || (_offered && _contactStep == World.Time.PhysicsStepCount))
        {
            return;
        }

        World.Log.Info("COLLISION ENTER______________________");
        _resetBlockTween.Kill();
        Hold(raft.Transform, touchedTransform);
        _offered = true;
        _contactStep = World.Time.PhysicsStepCount;
        SignalBusService.Fire(new ShowBonusOfferSignal(this, touchedTransform, platformConfigurator, raft, true, base.OnInteract));
    }

    /// <summary>Taken: it adds 15 damage per level number; the sweep begun at the start goes on. The offer view lets the raft go.</summary>
    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        _resetBlockTween.Kill();
        _offered = false;
        double damage = PlayerGameState.PlayerProgressModel.CurrentLevelIndex * DamagePerLevel;
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, damage);
        Mount.HookTo(unitSkinController, OnFightAction, OnStopFightAction);
    }

    /// <summary>The base reset gives back the fight effect and restarts the sweep.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        Mount.Unhook();
    }

    public void AnimateTurret() => Mount.AnimateTurret();

    public void OnFightAction() => Mount.StartFight(PlatformParent);

    public void OnStopFightAction() => Mount.StopFight();

    protected override void OnStart()
    {
        base.OnStart();
        AnimateTurret();
    }

    /// <summary>Something still touches the floating platform: the hold stays.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!IsConnected())
        {
            _resetBlockTween.Kill();
        }
    }

    /// <summary>The last contact of the floating platform ends: the hold is let go shortly after, unless a contact stays or comes back.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (IsConnected())
        {
            return;
        }

        _resetBlockTween.Kill();
        _resetBlockTween = World.Tweens().DelayedCall(ReleaseSeconds, ReleaseHold, unscaled: true).SetLink(this);
    }

    /// <summary>A hold never outlives the platform that set it.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _mount?.Release();
        _resetBlockTween.Kill();
        if (_offered)
        {
            GameUtils.ResetHolds();
        }
    }

    /// <summary>
    /// Pushes the raft 0.05 away from this platform across the axis of the contact and clamps it at its contact
    /// position, so it can move away but not closer. The positions are read afresh before each test, after any push.
    /// </summary>
    private void Hold(Transform raft, Transform touched)
    {
        if (ZGap(touched) > XGap(touched))
        {
            if (Transform.Position.Z < touched.Position.Z)
            {
                raft.Position += new Vector3(0f, 0f, Push);
                GameUtils.SetBlockSide(BlockSide.Bot);
                GameUtils.Z_Clamped = raft.Position.Z - Push;
            }

            if (Transform.Position.Z > touched.Position.Z)
            {
                raft.Position -= new Vector3(0f, 0f, Push);
                GameUtils.SetBlockSide(BlockSide.Top);
                GameUtils.Z_Clamped = raft.Position.Z + Push;
            }
        }

        if (ZGap(touched) < XGap(touched))
        {
            if (Transform.Position.X < touched.Position.X)
            {
                raft.Position += new Vector3(Push, 0f, 0f);
                GameUtils.SetBlockSide(BlockSide.Left);
                GameUtils.X_Clamped = raft.Position.X - Push;
            }

            if (Transform.Position.X > touched.Position.X)
            {
                raft.Position -= new Vector3(Push, 0f, 0f);
                GameUtils.SetBlockSide(BlockSide.Right);
                GameUtils.X_Clamped = raft.Position.X + Push;
            }
        }
    }

    private float ZGap(Transform touched) => Math.Abs(Transform.Position.Z - touched.Position.Z - Push);

    private float XGap(Transform touched) => Math.Abs(Transform.Position.X - touched.Position.X - Push);

    /// <summary>Lets the raft go and withdraws the offer; a platform that holds nothing has nothing to let go.</summary>
    private void ReleaseHold()
    {
        if (!_offered)
        {
            return;
        }

        _offered = false;
        World.Log.Info("COLLISION EXIT______________________");
        GameUtils.SetBlockSide(BlockSide.None);
        GameUtils.X_Clamped = float.PositiveInfinity;
        GameUtils.Z_Clamped = float.PositiveInfinity;
        SignalBusService.Fire(new ShowBonusOfferSignal(null, null, null, null, false, null));
    }
}
