using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Utils;

namespace Quellora.Rafts;

/// <summary>
/// The boss of a level's last step: a fixed island built from its template's own platforms, shielded while any of
/// its shield generators stands. It never moves or grows; beaten, it sinks and the level is won.
/// </summary>
public class BossIsland : EnemyRaft
{
    private const int GridSide = 10;
    private const int MostShields = 10;
    private const float IslandSunkHeight = -1.5f;
    private const float SinkSeconds = 1f;
    private const float EnemyLockSeconds = 0.75f;
    private const float SoldierYaw = 180f;
    private const int GeneratorShare = 3;
    private const int GeneratorBounds = 5;

    /// <summary>Where a generator's line starts (template).</summary>
    internal Transform LineRendererPoint = null!;

    /// <summary>Parent of the island's platforms (template).</summary>
    internal Transform platformsParent = null!;

    /// <summary>Parent of the island's shield generators (template); an island without one has none.</summary>
    internal Transform? shieldsParent;

    /// <summary>The island's shield (template); generators have none of their own.</summary>
    internal ShieldController? shieldController;

    private int _protectedShieldsAmount;
    private bool _isShieldActive;

    public bool IsShieldActive => _isShieldActive;

    /// <summary>The island wins the level when beaten; its generators only bring the shield down.</summary>
    public override bool DefeatDecidesStep => IsIsland;

    /// <summary>Generators standing for the island.</summary>
    public int ProtectedShieldsAmount => _protectedShieldsAmount;

    /// <summary>
    /// Builds the island from its own platforms and boards its soldiers; a real island (not a generator) holds the
    /// player and the enemies while the camera shows it, then builds its generators with a third of its values.
    /// </summary>
    public override void InitRaft(RaftConfiguration configuration)
    {
        PlatformConfigurator = new PlatformConfigurator(new RaftMap(GridSide, GridSide, World.Log), World.Random, World.Log);
        IsPlayer = false;
        IsBoss = true;
        IsIsland = true;
        StatsProvider = new StatsInitializer();
        SetColor();
        foreach (var platform in platformsParent.SceneObject.GetComponentsInChildren<IslandBasePlatform>())
        {
            platform.InitPlatform(this);
        }

        var mobs = configuration.StartMobsAmount;
        HpPerMob = mobs > 0 ? MathF.Ceiling((float)configuration.StartHP / mobs) : 0d;
        DmgPerMob = mobs > 0 ? MathF.Ceiling((float)configuration.StartDMG / mobs) : 0d;
        for (var i = 0; i < mobs; i++)
        {
            BoardIslandMob();
        }

        if (!configuration.IsGenerator)
        {
            World.Tweens().DelayedCall(EnemyLockSeconds, () => SignalBusService.Fire(new LockEnemyMovingSignal(false)), unscaled: true).SetLink(this);
            SignalBusService.Fire(new LockPlayerInputSignal(false));
            SignalBusService.Fire(new FocusCameraOnTargetSignal(Transform.Position));
        }

        SignalBusService.Fire(new EnemyRaftCreatedSignal(this, null, !configuration.IsGenerator));
        var generators = new RaftConfiguration(
            mobs / GeneratorShare, configuration.StartHP / GeneratorShare, configuration.StartDMG / GeneratorShare, GeneratorBounds, GeneratorBounds, false, 0f, true);
        if (shieldsParent is null)
        {
            return;
        }

        foreach (var generator in shieldsParent.SceneObject.GetComponentsInChildren<ShieldGenerator>())
        {
            // A generator searching its own shields never builds itself again.
            if (generator != this)
            {
                generator.InitRaft(generators);
            }
        }
    }

    /// <summary>A generator stands up (true) or falls (false); the shield is down once none stands.</summary>
    public void SetShieldActivity(bool isActive)
    {
        if (isActive)
        {
            _isShieldActive = true;
            shieldController?.SetShieldActivity(true);
            _protectedShieldsAmount++;
        }
        else
        {
            _protectedShieldsAmount = Math.Clamp(_protectedShieldsAmount - 1, 0, MostShields);
        }

        if (_protectedShieldsAmount == 0)
        {
            _isShieldActive = false;
            shieldController?.SetShieldActivity(false);
        }
    }

    /// <summary>Where generators' lines end; the island itself when it has no shield.</summary>
    public Transform GetShieldPoint() => shieldController.Exists() ? shieldController.Point : Transform;

    /// <summary>The island does not step: its soldiers face the opponent at once.</summary>
    public override void SetFightPosition(Vector3 fightersDist, BaseRaft opponentRaft, float direction)
    {
        ArgumentNullException.ThrowIfNull(opponentRaft);
        PrepareMobsToFight(opponentRaft.PlayerCameraTarget.Position);
    }

    /// <summary>Beaten, once: the island is fought no more and sinks; the level is won 1 s later.</summary>
    public override void ProceedFinishFight(bool isDraw)
    {
        if (!SinkOnce())
        {
            return;
        }

        Transform.MoveYTo(IslandSunkHeight, SinkSeconds).OnComplete(() => SignalBusService.Fire(new BossIslandDefeatedSignal()));
    }

    /// <summary>The island's soldiers stand where they are.</summary>
    protected override void MoveFighters()
    {
    }

    /// <summary>
    /// True the first time the island is found beaten: its platforms stop feeling contacts, so nothing fights a
    /// sunk island or generator again.
    /// </summary>
    protected bool SinkOnce()
    {
        if (!BeatOnce())
        {
            return false;
        }

        foreach (var contact in platformsParent.SceneObject.GetComponentsInChildren<Collider>())
        {
            contact.Enabled = false;
        }

        return true;
    }

    private void BoardIslandMob()
    {
        if (TemplateLoader.Load(World, PrefabContainer.GetRandomMob(World.Random)) is not { } template)
        {
            return;
        }

        var mob = World.Instantiate(template, Transform).GetComponent<BaseMob>()!;
        mob.OnInteract(this, null, null);
        if (!mob.IsConnected())
        {
            World.Destroy(mob.SceneObject);
            return;
        }

        mob.Transform.Rotation = VectorMath.Euler(0f, SoldierYaw, 0f);
    }
}
