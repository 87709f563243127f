using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Skins;
using Quellora.Stats;
using Quellora.Stats.Builder;
using Quellora.Utils;

namespace Quellora.Mobs;

/// <summary>
/// A soldier. It floats on the sea with a life buoy until a platform of a raft with room touches it, then stands on
/// one of the raft's places, adds its health and damage to the raft, wanders about and fires in fights. Thrown
/// overboard it jumps beside the raft and either sinks or floats again for any raft to pick up. The size classes
/// differ only in their templates.
/// </summary>
public abstract class BaseMob : Behaviour, IInteraction
{
    /// <summary>The height at which a soldier floats on the sea, waiting to be picked up.</summary>
    public const float FloatingHeight = -0.147f;

    /// <summary>A floating soldier is this much larger than the same soldier on board.</summary>
    private const float OverboardScale = 1.3f;

    /// <summary>What one soldier adds to the player raft before its upgrades.</summary>
    private const float PlayerShare = 5f;

    private const float TurnSeconds = 0.15f;
    private const float MoveSeconds = 0.8f;
    private const float JumpPower = 1.5f;
    private const int JumpCount = 1;
    private const float JumpSeconds = 0.5f;
    private const int SureSurvival = 100;
    private const int LowestSurvival = 40;
    private const int HighestSurvivalExclusive = 50;
    private const int RollExclusive = 101;

    /// <summary>The size class of this template.</summary>
    internal MobType MobType;

    /// <summary>Layer while floating: the one magnets pull (template).</summary>
    internal int overBoardLayer;

    /// <summary>Layer while on the player's raft (template).</summary>
    internal int onBoardLayerPlayer;

    /// <summary>Layer while on any other raft (template).</summary>
    internal int onBoardLevelEnemy;

    /// <summary>A trigger while floating, solid on board, off during the jump (template).</summary>
    internal Collider interactCollider = null!;

    internal MobAnimationController animationController = null!;
    internal MobSkinController mobSkinController = null!;

    protected ISignalBusService SignalBusService = null!;

    private Tween _moveTween;
    private Action? _endMove;
    private Tween _rotateTween;

    /// <summary>From weapon preparation until the fight stops.</summary>
    private bool _isOnFight;

    /// <summary>From boarding until the soldier falls overboard.</summary>
    private bool _isConnected;

    /// <summary>The damage the soldier brought to its raft when it boarded.</summary>
    private double _addedDamage;

    /// <summary>True from the start of a wander move until it ends or is stopped.</summary>
    public bool OnMove { get; protected set; }

    /// <summary>The place this soldier holds; none while it floats.</summary>
    public WayPoint? CurrentWayPoint { get; set; }

    /// <summary>Given by the soldier builder; kept only.</summary>
    public UnitStats? UnitStats { get; private set; }

    /// <summary>The raft it stands on; none while floating. During the jump overboard it still names the old raft.</summary>
    public BaseRaft? Raft { get; private set; }

    public BaseRaft? BaseRaft => Raft;

    public UnitState UnitState { get; private set; }

    /// <summary>Given by the soldier builder; kept only.</summary>
    public UnitSkin? UnitSkin { get; private set; }

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => SignalBusService = signalBusService;

    public bool IsConnected() => _isConnected;

    public Vector3 GetPosition() => this.Exists() ? Transform.Position : Vector3.Zero;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>
    /// Boards the touching raft while it has room; at capacity the soldier keeps floating and is touched again on
    /// the next contact. A soldier already on board ignores further touches: two platforms touching it in the same
    /// physics step must not board it twice.
    /// </summary>
    public void OnInteract(BaseRaft interactingPlatform, Transform? interactableTransform, PlatformConfigurator? platformConfigurator)
    {
        if (_isConnected || interactingPlatform.GetOnBoardFightersCount() >= interactingPlatform.StatsProvider.Get().Capacity.Value)
        {
            return;
        }

        OnBoardFighter(interactingPlatform);
    }

    public bool IsMagnited() => true;

    /// <summary>Sets a soldier just placed on the sea afloat.</summary>
    public void InitOverboard()
    {
        Transform.LocalScale *= OverboardScale;
        mobSkinController.ResetSkin();
        animationController.InWaterAnim();
        SceneObject.Layer = overBoardLayer;
        interactCollider.IsTrigger = true;
        Raft = null;
        Transform.SetParent(null);
        UnitState = UnitState.Overboard;
        _isOnFight = false;
    }

    /// <summary>
    /// Stands on a free place of the raft and adds to its statistics. With no free place the soldier is destroyed
    /// and the raft is left as it was.
    /// </summary>
    public void OnBoardFighter(BaseRaft raft)
    {
        _isConnected = true;
        Transform.LocalScale /= OverboardScale;
        SceneObject.Layer = raft.IsPlayerRaft ? onBoardLayerPlayer : onBoardLevelEnemy;
        interactCollider.IsTrigger = false;
        Raft = raft;

        // A soldier made on board already counts among the raft's start soldiers: boarding is not gathering it.
        var madeOnBoard = ReferenceEquals(Transform.Parent, raft.Transform);
        Transform.SetParent(raft.FightersParent);

        CurrentWayPoint = raft.GetFreeWayPoint();
        if (CurrentWayPoint is null)
        {
            World.Destroy(SceneObject);
            return;
        }

        SetToWaypoint();
        raft.OnBoardFighter(this);
        UnitState = UnitState.Onboard;
        animationController.IdleAnim();
        mobSkinController.SetupSkin(raft.GetPlayerColor());
        mobSkinController.OnWeapon(true);
        AddShares(raft);
        if (madeOnBoard && raft.IsPlayerRaft)
        {
            PlayerLevelStatistic.LevelCollectedMobs--;
        }

        SignalBusService.Subscribe<StartFightSignal>(StartFight);
        SignalBusService.Subscribe<StopFightSignal>(StopFight);
    }

    /// <summary>Holds the current place and stands on it.</summary>
    public void SetToWaypoint()
    {
        var wayPoint = CurrentWayPoint!;
        wayPoint.IsBusy = true;
        Transform.SetParent(wayPoint.Transform);
        Transform.LocalPosition = Vector3.Zero;
        animationController.IdleAnim();
    }

    /// <summary>
    /// Runs to a random spot within the current place's square, turning toward it first. A soldier without a place
    /// stays as it is and is not marked moving, so the wander tick can pick it again.
    /// </summary>
    public virtual void Move()
    {
        var wayPoint = CurrentWayPoint;
        if (!wayPoint.Exists())
        {
            return;
        }

        animationController.RunAnim();
        OnMove = true;

        Transform.SetParent(wayPoint.Transform);
        var dx = World.Random.Range(-WayPoint.WAY_POINT_RADIUS, WayPoint.WAY_POINT_RADIUS);
        var dz = World.Random.Range(-WayPoint.WAY_POINT_RADIUS, WayPoint.WAY_POINT_RADIUS);
        var spot = new Vector3(dx, 0f, dz);
        var look = VectorMath.LookRotation(wayPoint.Transform.Position + spot - Transform.Position, VectorMath.Up);
        _rotateTween = Transform.LocalRotateTo(look, TurnSeconds);
        _moveTween = Transform.LocalMoveTo(spot, MoveSeconds).SetEase(Ease.Linear).OnComplete(_endMove ??= EndMove);
    }

    /// <summary>Ends the wander move where the soldier is; neither the move nor the turn goes on.</summary>
    public virtual void StopMoving()
    {
        _moveTween.Kill();
        _rotateTween.Kill();
        OnMove = false;
        animationController.IdleAnim();
    }

    /// <summary>The soldier, turned to the enemy, readies its weapon effect.</summary>
    public virtual void PrepareWeapon()
    {
        _isOnFight = true;
        mobSkinController.SetupWeaponParticle();
    }

    /// <summary>Fires, when its weapon is ready: the signal reaches every soldier on board, fighting or not.</summary>
    public void StartFight(StartFightSignal signal)
    {
        if (!_isOnFight)
        {
            return;
        }

        animationController.FightAnim();
        mobSkinController.Fight();
    }

    public void StopFight(StopFightSignal signal)
    {
        _isOnFight = false;
        animationController.IdleAnim();
        mobSkinController.StopFight();
    }

    /// <summary>
    /// The raft has taken the soldier off its queue: it takes back the damage it brought (the raft has already lost
    /// the health) and jumps into the water.
    /// </summary>
    public virtual void OverBoardFighter(bool isFirstMob)
    {
        _isConnected = false;
        RemoveShare(Raft!);
        Unsubscribe();
        ResetFighter(isFirstMob);
    }

    /// <summary>
    /// Jumps beside the raft, within the map. The first soldier a raft loses and every soldier of the player always
    /// survive; a later soldier of any other raft survives with a chance drawn from 40 to 49 (in 101).
    /// </summary>
    public void ResetFighter(bool isFirstMob)
    {
        var raft = Raft!;
        var chance = isFirstMob || raft.IsPlayerRaft ? SureSurvival : World.Random.Range(LowestSurvival, HighestSurvivalExclusive);

        // A wander move under way would go on writing the local position after the soldier has left its place.
        _moveTween.Kill();
        _rotateTween.Kill();
        OnMove = false;
        if (CurrentWayPoint.Exists())
        {
            CurrentWayPoint.IsBusy = false;
        }

        CurrentWayPoint = null;
        mobSkinController.ResetSkin();
        animationController.InWaterAnim();
        var target = raft.GetOverBoardPosition();
        interactCollider.Enabled = false;
        SceneObject.Layer = overBoardLayer;
        Transform.SetParent(null);
        var landing = new Vector3(Math.Clamp(target.X, 0f, GameUtils.MapWidth), target.Y, Math.Clamp(target.Z, 0f, GameUtils.MapLength));
        Transform.JumpTo(landing, JumpPower, JumpCount, JumpSeconds).SetEase(Ease.Linear).OnComplete(() => Land(chance));
    }

    public void SetMobColor(Color color) => mobSkinController.SetupSkin(color);

    public void SetStats(UnitStats stats) => UnitStats = stats;

    public void SetSkin(UnitSkin skin) => UnitSkin = skin;

    /// <summary>A soldier that goes while on board no longer hears the fights.</summary>
    protected override void OnDestroy()
    {
        if (_isConnected)
        {
            Unsubscribe();
        }
    }

    /// <summary>
    /// The player raft takes five times its upgrades and counts the soldier; any other raft takes its own shares.
    /// The damage added is kept, so leaving takes back exactly that, whatever the upgrades are by then.
    /// </summary>
    private void AddShares(BaseRaft raft)
    {
        double health;
        if (raft.IsPlayerRaft)
        {
            PlayerLevelStatistic.LevelCollectedMobs++;
            health = PlayerShare * StatsModificator.HPMod;
            _addedDamage = PlayerShare * StatsModificator.DMGMod;
        }
        else
        {
            (health, _addedDamage) = raft is EnemyRaft enemy ? (enemy.HealthPerMob, enemy.DamagePerMob) : (0d, 0d);
        }

        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, _addedDamage);
    }

    private void RemoveShare(BaseRaft raft)
    {
        raft.StatsProvider = new RemoveDamagePointersStats(raft.StatsProvider, _addedDamage);
        _addedDamage = 0d;
        if (raft.IsPlayerRaft)
        {
            PlayerLevelStatistic.LevelCollectedMobs--;
        }
    }

    /// <summary>The end of the jump: the soldier sinks when the roll beats its chance, else floats again.</summary>
    private void Land(int chance)
    {
        if (World.Random.Range(0, RollExclusive) > chance)
        {
            World.Destroy(SceneObject);
            return;
        }

        interactCollider.IsTrigger = true;
        Raft = null;
        UnitState = UnitState.Overboard;
        _isOnFight = false;
        Transform.LocalScale *= OverboardScale;
        interactCollider.Enabled = true;
    }

    /// <summary>The end of a wander move; one delegate for every move, so wandering allocates nothing.</summary>
    private void EndMove()
    {
        animationController.IdleAnim();
        OnMove = false;
    }

    private void Unsubscribe()
    {
        SignalBusService.Unsubscribe<StartFightSignal>(StartFight);
        SignalBusService.Unsubscribe<StopFightSignal>(StopFight);
    }
}
