using System.Collections;
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Pavune;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Utils;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// The raft the player steers. It is built from the home raft saved on the base screen and boards the saved start
/// soldiers, moves every physics step from the on-screen joystick within the map and around a blocking bonus
/// platform, widens its extents during a fight so the camera frames both rafts, sinks when beaten and rises again
/// when revived.
/// </summary>
public class PlayerRaft : BaseRaft
{
    private const float SteeringFactor = 1.3f;
    private const float StartMobScale = 1.3f;
    private const int HomeCentre = 3;
    private const float SunkHeight = -1f;
    private const float SinkSeconds = 2f;
    private const float ReviveSeconds = 0.65f;

    /// <summary>Opponents without a grid (the boss island and its generators) are framed as this wide and long.</summary>
    private const int GridlessWidth = 5;

    private const int GridlessLength = 4;

    /// <summary>The first home platform; boarding soldiers are handed its transform.</summary>
    internal BasePlatform? initialPlatform;

    private Joystick? _joystick;

    /// <summary>The position steering works on.</summary>
    private Vector3 _raftPosition;

    private bool _firstPlatformInited;
    /// <summary>The raft's total width and length at the fight contact, as its size log line gives them.</summary>
    private int _width;
    private int _length;

    /// <summary>The four extents at the fight contact (width negative and positive, length negative and positive), which the fight's end narrows back toward.</summary>
    private int _wNeg;
    private int _wPos;
    private int _lNeg;
    private int _lPos;
    private bool _addedWidth;
    private bool _addedLength;

    /// <summary>The fight contact widened the positive side of its axis (else the negative one).</summary>
    private bool _addedPositive;

    /// <summary>The held movement cue; at most one plays.</summary>
    private ISoundCue? _soundCue;

    private Transform _playerTransform = null!;

    public override bool DefeatDecidesStep => true;

    /// <summary>Builds the raft from the saved home raft and the saved start soldiers, then announces it.</summary>
    public override void InitRaft(RaftConfiguration configuration)
    {
        IsPlayer = true;
        IsBoss = false;
        _playerTransform = Transform;
        base.InitRaft(configuration);
        _raftPosition = _playerTransform.Position;

        PlayerLevelStatistic.StartMobsAmount = 0;
        PlayerLevelStatistic.StartPlatformsAmount = 0;
        PlayerLevelStatistic.LevelCollectedPlatforms = 0;
        PlayerLevelStatistic.LevelCollectedMobs = 0;
        BuildHomePlatforms();
        StartRoutine(SpawnMobs());

        var map = RaftMap!;
        map.TotalWidth.Subscribe(UpdateWidth).AddTo(CompositeDisposable);
        map.TotalLength.Subscribe(UpdateLength).AddTo(CompositeDisposable);
        SignalBusService.Fire(new PlayerRaftCreatedSignal(this, map));
    }

    /// <summary>The game panel hands over the joystick: presses start the movement cue, and the raft may move.</summary>
    public void SetupJoystick(Joystick joystick)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        if (_joystick is not null)
        {
            _joystick.HasInput -= OnInputStatusChange;
        }

        _joystick = joystick;
        joystick.HasInput += OnInputStatusChange;
        PlaySoundSettings = default;
        PlaySoundSettings.Init();
        PlaySoundSettings.isLooped = true;
        PlaySoundSettings.name = nameof(SoundKey.Move);
        StopSoundCue();

        // Started and stopped at once, so the controller has the cue ready before the first press.
        _soundCue = SoundController.Play(PlaySoundSettings);
        StopSoundCue();
        CanMove = true;
    }

    /// <summary>Stands the raft at a step's start, facing as at the level's start; steering goes on from there.</summary>
    public void PlaceAtStart(Vector3 position)
    {
        _playerTransform.Position = position;
        _playerTransform.Rotation = Quaternion.Identity;
        _raftPosition = position;
    }

    /// <summary>
    /// Called once per fight by the first platform that touches the opponent: the extents widen toward it by its
    /// size, so the camera target moves between the two rafts and the camera widens its view.
    /// </summary>
    public override void SetFightSize(SceneObject other, MeshRenderer pmr)
    {
        ArgumentNullException.ThrowIfNull(other);
        SignalBusService.Fire(new CameraFightSignal(Vector3.Zero));
        var map = RaftMap!;
        _width = map.TotalWidth.Value;
        _length = map.TotalLength.Value;
        _wNeg = map.WidthNegative;
        _wPos = map.WidthPositive;
        _lNeg = map.LengthNegative;
        _lPos = map.LengthPositive;
        if (other.GetComponentInParent<BaseRaft>() is not { } opponent)
        {
            return;
        }

        var (opponentWidth, opponentLength) = opponent.RaftMap is { } theirs
            ? (theirs.TotalWidth.Value, theirs.TotalLength.Value)
            : (GridlessWidth, GridlessLength);
        World.Log.Info($"PLAYER SIZE: {_width}__{_length}__ENEMY SIZE: {opponentWidth}__{opponentLength}");
        var delta = opponent.PlayerCameraTarget.Position - CameraTarget.Position;
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Z))
        {
            _addedPositive = delta.X > 0;
            _addedWidth = true;
            Widen(ref map.WidthPositive, ref map.WidthNegative, map.TotalWidth, opponentWidth);
        }
        else
        {
            _addedPositive = delta.Z > 0;
            _addedLength = true;
            Widen(ref map.LengthPositive, ref map.LengthNegative, map.TotalLength, opponentLength);
        }

        World.Log.Info($"PLAYER SIZE: {map.TotalWidth.Value}__{map.TotalLength.Value}");
    }

    /// <summary>
    /// Leaves the fight: moves again when alive and takes back the widening of the fight contact, so platforms that
    /// joined meanwhile, on any side, keep their share of the extents.
    /// </summary>
    public override void StopFight(StopFightSignal signal)
    {
        base.StopFight(signal);
        if (StatsProvider.Get().HealthPoints.Value > 0)
        {
            CanMove = true;
        }

        var map = RaftMap!;
        if (_addedWidth)
        {
            Narrow(ref map.WidthPositive, ref map.WidthNegative, map.TotalWidth, (_wNeg, _wPos), map.OccupiedSpan(alongWidth: true));
        }

        if (_addedLength)
        {
            Narrow(ref map.LengthPositive, ref map.LengthNegative, map.TotalLength, (_lNeg, _lPos), map.OccupiedSpan(alongWidth: false));
        }

        _addedWidth = false;
        _addedLength = false;
        World.Log.Info($"PLAYER SIZE RESET: {map.TotalWidth.Value}__{map.TotalLength.Value}");
        IsFightCollided = false;
    }

    /// <summary>
    /// Alive or drawn: the raft moves again. Beaten, once: the magnets stop, the health reads 0 and the raft sinks
    /// for 2 s before it reports the defeat.
    /// </summary>
    public override void ProceedFinishFight(bool isDraw)
    {
        if (isDraw || StatsProvider.Get().HealthPoints.Value > 0)
        {
            base.ProceedFinishFight(isDraw);
            CanMove = true;
            return;
        }

        if (!BeatOnce())
        {
            return;
        }

        base.ProceedFinishFight(isDraw);
        SignalBusService.Fire(new StopMagniteSignal());
        CanMove = false;
        StatsProvider.Get().HealthPoints.Value = 0;
        _playerTransform.MoveYTo(SunkHeight, SinkSeconds).OnComplete(() => SignalBusService.Fire(new PlayerDefeatedSignal()));
    }

    /// <summary>Joystick press and release: a press starts a new looped movement cue, a release stops it.</summary>
    public void OnInputStatusChange(bool obj)
    {
        StopSoundCue();
        if (obj)
        {
            _soundCue = SoundController.Play(PlaySoundSettings);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SignalBusService.Subscribe<LockPlayerInputSignal>(LockPlayerInput);
        SignalBusService.Subscribe<PrepareToFightSignal>(StartFight);
        SignalBusService.Subscribe<UpdatePlayerColorSignal>(UpdatePlayerColor);
        SignalBusService.Subscribe<SpawnMobSignal>(SpawnMob);
        SignalBusService.Subscribe<RevivePlayerSignal>(RevivePlayer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SignalBusService.Unsubscribe<LockPlayerInputSignal>(LockPlayerInput);
        SignalBusService.Unsubscribe<PrepareToFightSignal>(StartFight);
        SignalBusService.Unsubscribe<UpdatePlayerColorSignal>(UpdatePlayerColor);
        SignalBusService.Unsubscribe<SpawnMobSignal>(SpawnMob);
        SignalBusService.Unsubscribe<RevivePlayerSignal>(RevivePlayer);
        StopSoundCue();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_joystick is not null)
        {
            _joystick.HasInput -= OnInputStatusChange;
        }
    }

    /// <summary>
    /// Steering: from the joystick within the map and the bonus platform's holds. While the raft may not move, or is
    /// beaten, it takes over where others moved it (the fight step, sinking and rising, a shield's push).
    /// </summary>
    protected override void OnPhysicsStep()
    {
        var current = _playerTransform.Position;
        if (!CanMove || IsBeaten)
        {
            _raftPosition = current;
            return;
        }

        var step = World.Time.FixedDeltaTime * RaftSpeed * SteeringFactor;
        var (horizontal, vertical) = _joystick.Exists() ? (_joystick.Horizontal, _joystick.Vertical) : (0f, 0f);
        var x = Math.Clamp(_raftPosition.X + (horizontal * step), 0f, GameUtils.MapWidth);
        var z = Math.Clamp(_raftPosition.Z + (vertical * step), 0f, GameUtils.MapLength);
        var blocked = GameUtils.BlockSide;
        if (blocked.HasFlag(BlockSide.Right))
        {
            x = MathF.Min(x, GameUtils.X_Clamped);
        }

        if (blocked.HasFlag(BlockSide.Left))
        {
            x = MathF.Max(x, GameUtils.X_Clamped);
        }

        if (blocked.HasFlag(BlockSide.Top))
        {
            z = MathF.Min(z, GameUtils.Z_Clamped);
        }

        if (blocked.HasFlag(BlockSide.Bot))
        {
            z = MathF.Max(z, GameUtils.Z_Clamped);
        }

        // The height is the raft's own: a rise that ends in the frame the raft may move again is not cut short.
        var next = new Vector3(x, current.Y, z);
        PlayerMoveDirection.Value = VectorMath.NormalizeOrZero(next - current);
        _playerTransform.Position = next;
        _raftPosition = next;
    }

    /// <summary>
    /// One platform per owned home cell, the home cell [3, 3] in raft cell (0, 0). The first becomes the raft's first
    /// platform; the others lie at their cells and join through contact. A unit the game does not know gives an
    /// empty platform.
    /// </summary>
    private void BuildHomePlatforms()
    {
        var raftData = PlayerGameState.RaftData;
        var home = raftData.GetMetaRaftPlatformsMap();
        var units = raftData.GetPlatformUnits();
        for (var i = 0; i < RaftModel.MapSide; i++)
        {
            for (var j = 0; j < RaftModel.MapSide; j++)
            {
                if (i >= home.GetLength(0) || j >= home.GetLength(1) || !home[i, j])
                {
                    continue;
                }

                var kind = units.TryGetValue(RaftModel.CellKey(i, j), out var unit) && unit != PlatformType.None && Enum.IsDefined(unit)
                    ? unit
                    : PlatformType.EmptyPlatform;
                var template = TemplateLoader.Load(World, PrefabContainer.GetPlatform(kind));
                if (template is null)
                {
                    continue;
                }

                // Only a platform the raft has counts: the win dialog reckons the gathered ones from this.
                PlayerLevelStatistic.StartPlatformsAmount += 1;
                var platform = World.Instantiate(template, _playerTransform).GetComponent<BasePlatform>()!;
                platform.Transform.LocalPosition = new Vector3(i - HomeCentre, 0f, j - HomeCentre);
                if (!_firstPlatformInited)
                {
                    _firstPlatformInited = true;
                    initialPlatform = platform;
                    platform.Init(true, this, PlatformConfigurator);
                }
            }
        }
    }

    /// <summary>One axis of the fight contact: the extent on the opponent's side moves out by its size, then the total grows by it.</summary>
    private void Widen(ref int positive, ref int negative, ReactiveProperty<int> total, int size)
    {
        if (_addedPositive)
        {
            positive += size;
        }
        else
        {
            negative -= size;
        }

        total.Value += size;
    }

    /// <summary>
    /// One axis at the fight's end: the widened extent comes back to where the raft's own platforms reach on that side,
    /// never inside its place at the contact, so a platform that joined there during the fight keeps its share. Joins
    /// on that side could not move it while the opponent's size lay beyond them.
    /// </summary>
    private void Narrow(ref int positive, ref int negative, ReactiveProperty<int> total, (int Negative, int Positive) atContact, (int Negative, int Positive) owned)
    {
        if (_addedPositive)
        {
            positive = Math.Max(atContact.Positive, owned.Positive);
        }
        else
        {
            negative = Math.Min(atContact.Negative, owned.Negative);
        }

        total.Value = positive + Math.Abs(negative);
    }

    /// <summary>The saved start soldiers, each boarding once the raft has a place for it; an unknown kind is skipped.</summary>
    private IEnumerator SpawnMobs()
    {
        var mobs = PlayerGameState.RaftData.MobsDictionary.ToArray();
        foreach (var (kind, count) in mobs)
        {
            var template = kind != MobType.None && Enum.IsDefined(kind) ? TemplateLoader.Load(World, PrefabContainer.GetMobPrefab(kind)) : null;
            if (template is null)
            {
                World.Log.Warning($"The start soldiers of kind {kind} are not known; they are left out.");
                continue;
            }

            for (var k = 0; k < count; k++)
            {
                var needed = k + 1;
                yield return Wait.Until(() => WayPoints.Count >= needed);
                var mob = World.Instantiate(template, _playerTransform).GetComponent<BaseMob>()!;
                mob.Transform.LocalScale *= StartMobScale;
                Board(mob);
                PlayerLevelStatistic.StartMobsAmount += 1;
            }
        }
    }

    /// <summary>One extra soldier, when the raft has room and a free place for it.</summary>
    private void SpawnMob(SpawnMobSignal signal)
    {
        var template = HasRoom() ? TemplateLoader.Load(World, PrefabContainer.GetMobPrefab(MobType.Big)) : null;
        if (template is null)
        {
            return;
        }

        Board(World.Instantiate(template, _playerTransform).GetComponent<BaseMob>()!);
        PlayerLevelStatistic.StartMobsAmount += 1;
    }

    /// <summary>A soldier made for the raft boards it; one that cannot board does not stay behind on the raft.</summary>
    private void Board(BaseMob mob)
    {
        mob.OnInteract(this, initialPlatform.Exists() ? initialPlatform.Transform : null, PlatformConfigurator);
        if (!mob.IsConnected())
        {
            World.Destroy(mob.SceneObject);
        }
    }

    /// <summary>How many more soldiers can board now: as many as the capacity leaves room for and free places hold.</summary>
    public int RoomForMobs()
    {
        var free = 0;
        foreach (var wayPoint in WayPoints)
        {
            if (wayPoint.Exists() && !wayPoint.IsBusy)
            {
                free++;
            }
        }

        return Math.Clamp(StatsProvider.Get().Capacity.Value - GetOnBoardFightersCount(), 0, free);
    }

    private bool HasRoom() => RoomForMobs() > 0;

    /// <summary>The stick is locked or released; a beaten raft stays still until it is revived.</summary>
    private void LockPlayerInput(LockPlayerInputSignal signal) => CanMove = signal.IsActive && !IsBeaten;

    private void StartFight(PrepareToFightSignal signal) => CanMove = false;

    /// <summary>The shop changed the colour: every platform and soldier on board takes the saved one.</summary>
    private void UpdatePlayerColor(UpdatePlayerColorSignal signal)
    {
        PlayerColor = ColorSetup.GetColorByIndex(PlayerGameState.PlayerSkinProgressModel.SkinColorIndex);
        foreach (var platform in PlatformConfigurator.BasePlatforms)
        {
            if (platform.Exists())
            {
                platform.ChangeColor(PlayerColor);
            }
        }

        foreach (var mob in BaseFighters)
        {
            if (mob.Exists())
            {
                mob.SetMobColor(PlayerColor);
            }
        }
    }

    /// <summary>After the lose dialog's advert: the enemies hold, the raft rises, gets one soldier and moves again.</summary>
    private void RevivePlayer(RevivePlayerSignal signal)
    {
        ClearBeaten();
        SignalBusService.Fire(new LockEnemyMovingSignal(false));
        _playerTransform.MoveYTo(0f, ReviveSeconds).OnComplete(() =>
        {
            SignalBusService.Fire(new SpawnMobSignal());
            CanMove = true;
        });
    }

    private void StopSoundCue()
    {
        _soundCue?.Stop(true);
        _soundCue = null;
    }
}
