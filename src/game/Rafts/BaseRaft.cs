using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Pavune;
using Quellora.Enums;
using Quellora.Fight;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Utils;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// The scene component at the root of every raft: the player raft, enemy rafts, the boss raft, the boss island and
/// its shield generators. It owns the raft's grid, platforms, statistics, soldiers and their places, its colour and
/// platform mesh, and the fight steps every raft shares.
/// </summary>
public class BaseRaft : Behaviour
{
    private const float FightStepLength = 0.3f;
    private const float FightStepSeconds = 1f;
    private const float CameraTargetSeconds = 0.5f;
    private const int PlayerUVChannelValue = 1;
    private const int FirstOtherUVChannel = 2;
    private const int LastOtherUVChannel = 7;
    private const int FacingSpread = 10;
    private const float FastestTurn = 0.1f;
    private const float SlowestTurn = 0.7f;

    /// <summary>A soldier farther than this (squared) from a free place it drew keeps its own place.</summary>
    private const float WanderReachSquared = 1f;

    private static readonly Vector3 FirstCellCentre = new(0.5f, 0f, 0.5f);
    private static readonly TimeSpan WanderPeriod = TimeSpan.FromSeconds(1);

    /// <summary>The player raft has handled the first fight contact of the current fight.</summary>
    public bool IsFightCollided;

    /// <summary>The other raft of the running fight; set and cleared by the fight controller.</summary>
    public BaseRaft? Opponent;

    /// <summary>The newest provider of the raft's statistics; every decorator wraps the previous one and all share one record.</summary>
    public StatsProvider StatsProvider = null!;

    /// <summary>Normalised movement direction, zero at rest; written by the raft's movement.</summary>
    public readonly ReactiveProperty<Vector3> PlayerMoveDirection = new(Vector3.Zero);

    /// <summary>Soldiers on board are parented under it (template).</summary>
    internal Transform FightersContainer = null!;

    /// <summary>Kept at the centre of the raft: the camera follows it and opponents aim at it (template).</summary>
    internal Transform CameraTarget = null!;

    /// <summary>Where the raft's stats view hangs; follows <see cref="CameraTarget"/> outside fights (template).</summary>
    internal Transform StatsViewTarget = null!;

    /// <summary>The raft's platforms.</summary>
    public PlatformConfigurator PlatformConfigurator = null!;

    /// <summary>The raft's grid; none for the boss island and its shield generators.</summary>
    public RaftMap? RaftMap;

    /// <summary>Soldiers' places, added by the platforms that carry them.</summary>
    protected internal readonly List<WayPoint> WayPoints = [];

    /// <summary>The borders shown, that is the raft's outer edges.</summary>
    protected internal readonly List<BorderView> ActiveBorders = [];

    /// <summary>Soldiers on board in boarding order.</summary>
    protected internal readonly Queue<BaseMob> BaseFighters = new();

    /// <summary>Observers of the raft's statistics.</summary>
    protected readonly CompositeDisposable CompositeDisposable = new();

    protected ISignalBusService SignalBusService = null!;
    protected ColorSetup ColorSetup = null!;
    protected PlatformSkinSetup SkinSetup = null!;
    protected PlayerGameState PlayerGameState = null!;
    protected PrefabContainer PrefabContainer = null!;
    protected bool IsPlayer;
    protected bool IsBoss;
    protected bool IsIsland;
    protected bool CanMove;
    protected Mesh? PlayerSkin;
    protected Color PlayerColor;

    /// <summary>1 for the player raft, 2 to 7 for others.</summary>
    protected int PlayerUVChannel;

    protected FightController FightController = null!;
    protected SoundController SoundController = null!;

    /// <summary>The player raft's movement-cue request.</summary>
    protected PlaySoundSettings PlaySoundSettings;

    /// <summary>Follows the statistics' speed.</summary>
    protected float RaftSpeed;

    private readonly List<WayPoint> _freeWayPoints = [];

    /// <summary>Health one soldier is worth in the running fight.</summary>
    private double _healthPerMob;

    /// <summary>Health at the last loss threshold.</summary>
    private double _startFightHP;

    /// <summary>The soldiers are in fight stance.</summary>
    private bool _isFight;

    private Tween _cameraTargetTween;

    /// <summary>The raft has lost a soldier to falling health; never cleared.</summary>
    private bool _firstMobDeleted;

    private IDisposable? _mobsMoveRoutine;
    private bool _isBeaten;

    public PlatformConfigurator GetPlatformConfigurator => PlatformConfigurator;

    public RaftMap? GetRaftMap => RaftMap;

    public Transform PlayerCameraTarget => CameraTarget;

    public Transform PlayerStatsViewTarget => StatsViewTarget;

    public Transform FightersParent => FightersContainer;

    public bool IsBossRaft => IsBoss;

    public bool IsPlayerRaft => IsPlayer;

    public bool IsIslandRaft => IsIsland;

    public bool PlayerCanMove
    {
        get => CanMove;
        set => CanMove = value;
    }

    /// <summary>The raft has been beaten; its finishing path has run and does not run again.</summary>
    public bool IsBeaten => _isBeaten;

    [Inject]
    public void InjectDependencies(
        ISignalBusService signalBusService,
        ColorSetup colorSetup,
        PlayerGameState playerGameState,
        PrefabContainer prefabContainer,
        FightController fightController,
        PlatformSkinSetup skinSetup,
        SoundController soundController)
    {
        SignalBusService = signalBusService;
        ColorSetup = colorSetup;
        PlayerGameState = playerGameState;
        PrefabContainer = prefabContainer;
        FightController = fightController;
        SkinSetup = skinSetup;
        SoundController = soundController;
    }

    public Color GetPlayerColor() => PlayerColor;

    public Mesh? GetPlayerSkin() => PlayerSkin;

    public void SetPlayerSkin(Mesh mesh) => PlayerSkin = mesh;

    public int GetPlayerUVChannel() => PlayerUVChannel;

    public int GetOnBoardFightersCount() => BaseFighters.Count;

    /// <summary>Builds the grid and the statistics, places the targets on the first cell, colours the raft and lets its soldiers wander.</summary>
    public virtual void InitRaft(RaftConfiguration configuration)
    {
        RaftMap = new RaftMap(configuration.MaxWidth, configuration.MaxLength, World.Log);
        PlatformConfigurator = new PlatformConfigurator(RaftMap, World.Random, World.Log);
        StatsViewTarget.LocalPosition = FirstCellCentre;
        CameraTarget.LocalPosition = FirstCellCentre;
        SetColor();
        SetSkin();

        StatsProvider = new StatsInitializer();
        var stats = StatsProvider.Get();
        RaftSpeed = stats.Speed.Value;
        stats.Speed.Subscribe(speed => RaftSpeed = speed).AddTo(CompositeDisposable);
        stats.HealthPoints.Subscribe(OnHPChanged).AddTo(CompositeDisposable);
        StartWandering();
    }

    /// <summary>The player raft takes the saved colour; any other raft a colour other than the player's.</summary>
    public void SetColor()
    {
        var playerColorIndex = PlayerGameState.PlayerSkinProgressModel.SkinColorIndex;
        if (IsPlayer)
        {
            PlayerUVChannel = PlayerUVChannelValue;
            PlayerColor = ColorSetup.GetColorByIndex(playerColorIndex);
            return;
        }

        PlayerUVChannel = World.Random.Range(FirstOtherUVChannel, LastOtherUVChannel + 1);
        PlayerColor = ColorSetup.GetRandomColor(playerColorIndex, World.Random);
    }

    /// <summary>The player raft takes the saved platform skin; any other raft the first one.</summary>
    public void SetSkin() => PlayerSkin = SkinSetup.GetSkinByIndex(IsPlayer ? PlayerGameState.PlayerSkinProgressModel.PlatformSkinIndex : 0);

    /// <summary>Called by a soldier that boards.</summary>
    public void OnBoardFighter(BaseMob mob)
    {
        if (PlayerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER)
        {
            SignalBusService.Fire(new CompleteTutorSignal());
        }

        BaseFighters.Enqueue(mob);
        if (IsPlayer)
        {
            SignalBusService.Fire(new PlaySoundSignal(SoundKey.PickUp));
        }
    }

    /// <summary>Takes the first soldier off the raft; none when nobody is on board.</summary>
    public BaseMob? OverBoardFighter() => BaseFighters.TryDequeue(out var mob) ? mob : null;

    public void AddWayPoint(WayPoint wayPoint) => WayPoints.Add(wayPoint);

    /// <summary>A place drawn uniformly among the free ones; none when every place is busy.</summary>
    public WayPoint? GetFreeWayPoint()
    {
        _freeWayPoints.Clear();
        foreach (var wayPoint in WayPoints)
        {
            if (wayPoint.Exists() && !wayPoint.IsBusy)
            {
                _freeWayPoints.Add(wayPoint);
            }
        }

        var free = _freeWayPoints.Count == 0 ? null : _freeWayPoints[World.Random.Range(0, _freeWayPoints.Count)];
        _freeWayPoints.Clear();
        return free;
    }

    public void UpdateActiveBordersList(BorderView border, bool isActive)
    {
        if (isActive)
        {
            ActiveBorders.Add(border);
        }
        else
        {
            ActiveBorders.Remove(border);
        }
    }

    /// <summary>
    /// Where a soldier leaving the raft lands: beside a shown border drawn uniformly. A raft with no border shown
    /// (one without platforms) lets it land at its centre.
    /// </summary>
    public Vector3 GetOverBoardPosition()
    {
        ActiveBorders.RemoveAll(static border => !border.Exists());
        if (ActiveBorders.Count == 0)
        {
            var centre = CameraTarget.Position;
            return new Vector3(centre.X, BorderView.OverboardHeight, centre.Z);
        }

        return ActiveBorders[World.Random.Range(0, ActiveBorders.Count)].GetOverboardPosition();
    }

    /// <summary>
    /// Called at every fight contact of a platform of this raft: hands the raft to the fight controller and measures
    /// the health one soldier is worth. With nobody on board the share is unbounded, so no soldier is thrown.
    /// </summary>
    /// <param name="connectedPlatform">The touched platform; not used.</param>
    public void PrepareToFight(Transform connectedPlatform)
    {
        FightController.AddRaftToFight(this);
        var health = StatsProvider.Get().HealthPoints.Value;
        _startFightHP = health;
        _healthPerMob = BaseFighters.Count > 0 ? health / BaseFighters.Count : double.PositiveInfinity;
    }

    /// <summary>
    /// Fight stance: the soldiers stop wandering and turn, each within a few degrees, toward the opponent's first
    /// soldier on board (toward <paramref name="opponentPosition"/> when it has none), then ready their weapons.
    /// </summary>
    public void PrepareMobsToFight(Vector3 opponentPosition)
    {
        _isFight = true;
        StopWandering();
        var target = Opponent.Exists() && Opponent.BaseFighters.TryPeek(out var first) && first.Exists()
            ? first.Transform.Position
            : opponentPosition;
        foreach (var mob in BaseFighters)
        {
            if (!mob.Exists())
            {
                continue;
            }

            mob.StopMoving();
            var look = VectorMath.LookRotation(target - mob.Transform.Position, VectorMath.Up);
            var spread = World.Random.Range(-FacingSpread, FacingSpread);
            var facing = VectorMath.AngleAxis(spread, VectorMath.Up) * look;
            var seconds = World.Random.Range(FastestTurn, SlowestTurn);
            mob.Transform.LocalRotateTo(facing, seconds).SetEase(Ease.Linear).OnComplete(mob.PrepareWeapon);
        }
    }

    /// <summary>With health at or below 0 every soldier on board goes overboard, first to last; otherwise nothing.</summary>
    public void KillAllFighters()
    {
        if (StatsProvider.Get().HealthPoints.Value > 0)
        {
            return;
        }

        while (BaseFighters.TryDequeue(out var mob))
        {
            if (mob.Exists())
            {
                mob.OverBoardFighter(false);
            }
        }
    }

    /// <summary>Observer of the grid's total width: the camera target moves to the middle of the occupied extents.</summary>
    public void UpdateWidth(int width) => MoveCameraTarget();

    /// <summary>Observer of the grid's total length: the camera target moves to the middle of the occupied extents.</summary>
    public void UpdateLength(int length) => MoveCameraTarget();

    /// <summary>Leaves fight stance and lets the soldiers wander again; rafts that were not fighting do nothing.</summary>
    public virtual void StopFight(StopFightSignal signal)
    {
        if (!_isFight)
        {
            return;
        }

        StartWandering();
        _isFight = false;
    }

    /// <summary>
    /// At a fight's end: a drawn fight of the player raft asks for one soldier; any other end throws every soldier
    /// overboard when health is gone.
    /// </summary>
    public virtual void ProceedFinishFight(bool isDraw)
    {
        if (IsPlayer && isDraw)
        {
            SignalBusService.Fire(new SpawnMobSignal());
            return;
        }

        KillAllFighters();
    }

    /// <summary>Turns the raft about when it bumps into another enemy raft; a raft that steers itself says how.</summary>
    public virtual void ChangeDirection()
    {
    }

    /// <summary>Steps 0.3 away from the opponent along <paramref name="fightersDist"/> in 1 s, then takes fight stance facing it.</summary>
    /// <param name="fightersDist">From the second raft of the pair to the first.</param>
    /// <param name="direction">+1 for the first raft, -1 for the second.</param>
    public virtual void SetFightPosition(Vector3 fightersDist, BaseRaft opponentRaft, float direction)
    {
        var step = VectorMath.NormalizeOrZero(fightersDist) * direction * FightStepLength;
        Transform.MoveTo(Transform.Position + step, FightStepSeconds).OnComplete(() =>
        {
            // A fight whose opponent went away is over without a stop signal, so its stance would never end.
            if (opponentRaft.Exists())
            {
                PrepareMobsToFight(opponentRaft.CameraTarget.Position);
            }
        });
    }

    /// <summary>Widens the raft's framing toward the opponent at a fight contact; only the player raft does.</summary>
    public virtual void SetFightSize(SceneObject other, MeshRenderer pmr)
    {
    }

    /// <summary>Subscribes the stop of fights.</summary>
    protected override void OnEnable() => SignalBusService.Subscribe<StopFightSignal>(StopFight);

    /// <summary>Stops the wandering, drops the statistics observers and the stop of fights.</summary>
    protected override void OnDisable()
    {
        StopWandering();
        CompositeDisposable.Clear();
        SignalBusService.Unsubscribe<StopFightSignal>(StopFight);
    }

    protected override void OnDestroy() => StopWandering();

    /// <summary>One wander tick: each idle soldier may take a free place within reach or shuffle about its own.</summary>
    protected virtual void MoveFighters()
    {
        if (BaseFighters.Count == 0)
        {
            return;
        }

        foreach (var mob in BaseFighters)
        {
            if (!mob.Exists())
            {
                return;
            }

            if (mob.OnMove)
            {
                continue;
            }

            if (WayPoints.Count == 0)
            {
                return;
            }

            var drawn = WayPoints[World.Random.Range(0, WayPoints.Count)];
            if (!drawn.Exists())
            {
                return;
            }

            if (drawn.IsBusy)
            {
                if (World.Random.Range(0, 2) == 1)
                {
                    mob.Move();
                }

                continue;
            }

            var own = mob.CurrentWayPoint;
            if (own.Exists())
            {
                if (Vector3Extension.SqrDistance(mob.Transform.Position, drawn.Transform.Position) > WanderReachSquared)
                {
                    continue;
                }

                own.IsBusy = false;
            }

            drawn.IsBusy = true;
            mob.CurrentWayPoint = drawn;
            mob.Move();
        }
    }

    /// <summary>
    /// Marks the raft beaten when its health is gone, so its finishing path runs once: true the first time it finds
    /// the health at or below 0, false while health remains and ever after.
    /// </summary>
    protected bool BeatOnce()
    {
        if (_isBeaten || StatsProvider.Get().HealthPoints.Value > 0)
        {
            return false;
        }

        _isBeaten = true;
        return true;
    }

    /// <summary>A revived raft can be beaten again.</summary>
    protected void ClearBeaten() => _isBeaten = false;

    /// <summary>
    /// Throws one soldier overboard each time health falls a soldier's share below the last threshold, and measures
    /// the share again from there. Against the boss island nobody falls.
    /// </summary>
    private void OnHPChanged(double value)
    {
        if (!_isFight || (Opponent.Exists() && Opponent.IsIsland) || value > _startFightHP - _healthPerMob)
        {
            return;
        }

        if (BaseFighters.TryDequeue(out var mob) && mob.Exists())
        {
            mob.OverBoardFighter(!_firstMobDeleted);
            _firstMobDeleted = true;
        }

        if (BaseFighters.Count > 0)
        {
            _healthPerMob = value / BaseFighters.Count;
            _startFightHP = value;
        }
    }

    /// <summary>
    /// Both axes head for the middle of the occupied extents, so an update of one axis that cuts short the move of
    /// the other still brings the target to the centre.
    /// </summary>
    private void MoveCameraTarget()
    {
        if (RaftMap is not { } map)
        {
            return;
        }

        _cameraTargetTween.Kill();
        var centre = new Vector3((map.WidthPositive + map.WidthNegative) * 0.5f, 0f, (map.LengthPositive + map.LengthNegative) * 0.5f);
        _cameraTargetTween = CameraTarget.LocalMoveTo(centre, CameraTargetSeconds).OnUpdate(FollowCameraTarget);
    }

    private void FollowCameraTarget()
    {
        if (!_isFight)
        {
            StatsViewTarget.LocalPosition = CameraTarget.LocalPosition;
        }
    }

    private void StartWandering()
    {
        _mobsMoveRoutine?.Dispose();
        _mobsMoveRoutine = Observable.Interval(WanderPeriod, World.GameTimeProvider).Subscribe(_ => MoveFighters());
    }

    private void StopWandering()
    {
        _mobsMoveRoutine?.Dispose();
        _mobsMoveRoutine = null;
    }
}
