using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Pavune;
using Quellora.Fight;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// The scene component at the root of every raft: the player raft, enemy rafts, the boss raft, the boss island and
/// its shield generators. It owns the raft's grid, platforms, statistics, soldiers and their places, its colour and
/// platform mesh, and the fight steps every raft shares.
/// </summary>
public partial class BaseRaft : Behaviour
{
    private const float CameraTargetSeconds = 0.5f;
    private const int PlayerUVChannelValue = 1;
    private const int FirstOtherUVChannel = 2;
    private const int LastOtherUVChannel = 7;

    private static readonly Vector3 FirstCellCentre = new(0.5f, 0f, 0.5f);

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

    private Tween _cameraTargetTween;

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

    /// <summary>Turns the raft about when it bumps into another enemy raft; a raft that steers itself says how.</summary>
    public virtual void ChangeDirection()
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
}
