using System.Collections;
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Signals;
using Quellora.Utils;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// A computer-driven raft: it grows its own platforms by a short random walk from a first platform, fills itself with
/// soldiers, then wanders the map in a straight line it draws anew every few seconds, bouncing off the map's margins.
/// It stops while any fight runs and for 2 s after, and splits apart when beaten.
/// </summary>
public class EnemyRaft : BaseRaft
{
    private const int ShortestDirectionSeconds = 3;
    private const int LongestDirectionSeconds = 6;
    private const float Margin = 0.5f;
    private const float GrowSeconds = 0.03f;
    private const float PlatformOverlap = 0.95f;
    private const float PlatformShift = 0.05f;
    private const float MobScale = 1.3f;
    private const float RestartSeconds = 2f;
    private const float SplitDestroySeconds = 3f;

    /// <summary>Template of the first platform and of most grown platforms (template).</summary>
    internal Template InitialPlatformPrefab = null!;

    /// <summary>Direction in the sea plane.</summary>
    protected Vector3 MoveDirection;

    /// <summary>Where the raft sails from, taken from its transform at every step; only <see cref="Move"/> moves it on.</summary>
    protected Vector3 RaftPosition;

    /// <summary>Seconds between direction draws.</summary>
    protected int TimeToChangeDirection;

    /// <summary>Time since the last direction draw.</summary>
    protected float Timer;

    /// <summary>The first platform.</summary>
    protected BasePlatform? InitPlatform;

    /// <summary>Health each boarding soldier adds; set when the raft is built.</summary>
    protected double HpPerMob;

    /// <summary>Damage each boarding soldier adds and each soldier thrown overboard takes back; set when the raft is built.</summary>
    protected double DmgPerMob;

    private Tween _delayAfterFight;

    /// <summary>The physics step of the last reversal; further contacts in the same step do not reverse again.</summary>
    private long _reversedInStep = -1;

    public double HealthPerMob => HpPerMob;

    public double DamagePerMob => DmgPerMob;

    /// <summary>Builds the raft: shares per soldier from the start values, the first platform, then the growth and the fill.</summary>
    public override void InitRaft(RaftConfiguration configuration)
    {
        IsPlayer = false;
        CanMove = false;
        base.InitRaft(configuration);
        RaftPosition = Transform.Position;
        TimeToChangeDirection = World.Random.Range(ShortestDirectionSeconds, LongestDirectionSeconds + 1);
        MoveDirection = RandomDirection();
        var mobs = configuration.StartMobsAmount;
        HpPerMob = Share(configuration.StartHP, mobs);
        DmgPerMob = Share(configuration.StartDMG, mobs);
        CreateInitPlatform();
        var neededPlatforms = (int)MathF.Ceiling(Math.Max(mobs, 0) * 0.25f)
            + (int)MathF.Ceiling((float)configuration.StartHP / 20f)
            + World.Random.Range(2, 5);
        StartRoutine(CreateRaft(neededPlatforms, mobs));

        var map = RaftMap!;
        map.TotalWidth.Subscribe(UpdateWidth).AddTo(CompositeDisposable);
        map.TotalLength.Subscribe(UpdateLength).AddTo(CompositeDisposable);
        SignalBusService.Fire(new EnemyRaftCreatedSignal(this, map, false));
    }

    /// <summary>
    /// One physics step of wandering, asked by the enemy mover: the direction is drawn anew every few seconds, and
    /// within half a unit of a map edge the raft heads back in. It sails on from where it is, so a move made by
    /// others (the fight's step apart, a shield's push) lasts.
    /// </summary>
    public virtual void Move()
    {
        RaftPosition = Transform.Position;
        if (!CanMove)
        {
            return;
        }

        var step = World.Time.FixedDeltaTime;
        Timer += step;
        if (Timer >= TimeToChangeDirection)
        {
            Timer = 0f;
            MoveDirection = RandomDirection();
        }

        MoveDirection = VectorMath.NormalizeOrZero(MoveDirection);
        MoveDirection.X = SteerInside(RaftPosition.X, GameUtils.MapWidth, MoveDirection.X);
        RaftPosition.X += MoveDirection.X * step * RaftSpeed;
        MoveDirection.Z = SteerInside(RaftPosition.Z, GameUtils.MapLength, MoveDirection.Z);
        RaftPosition.Z += MoveDirection.Z * step * RaftSpeed;
        PlayerMoveDirection.Value = MoveDirection;
        Transform.Position = RaftPosition;
    }

    /// <summary>Turns about on bumping into another enemy raft or a bonus platform, once per physics step however many platforms touch.</summary>
    public override void ChangeDirection()
    {
        var physicsStep = World.Time.PhysicsStepCount;
        if (_reversedInStep == physicsStep)
        {
            return;
        }

        _reversedInStep = physicsStep;
        MoveDirection = new Vector3(-MoveDirection.X, MoveDirection.Y, -MoveDirection.Z);
    }

    /// <summary>Beaten, once: every soldier goes overboard and the raft splits apart. A draw splits it too.</summary>
    public override void ProceedFinishFight(bool isDraw)
    {
        if (StatsProvider.Get().HealthPoints.Value > 0)
        {
            base.ProceedFinishFight(isDraw);
            return;
        }

        if (!BeatOnce())
        {
            return;
        }

        base.ProceedFinishFight(isDraw);
        OnBeaten();
    }

    /// <summary>The end of a beaten raft; kinds with a defeat of their own add to it.</summary>
    protected virtual void OnBeaten() => SplitRaft();

    /// <summary>The raft tells it has split, falls apart and is destroyed 3 s later with what is left on it.</summary>
    protected void SplitRaft()
    {
        SignalBusService.Fire(new SplitRaftSignal(this, true));
        PlatformConfigurator.SplitPlatforms();
        World.Destroy(SceneObject, SplitDestroySeconds);
    }

    /// <summary>The first platform at the template's place, cell (0, 0).</summary>
    protected void CreateInitPlatform()
    {
        InitPlatform = World.Instantiate(InitialPlatformPrefab, Transform).GetComponent<BasePlatform>()!;
        InitPlatform.Init(true, this, PlatformConfigurator);
    }

    /// <summary>A soldier drawn by the kinds' weights boards the raft; one that cannot board does not stay behind on the raft.</summary>
    protected void BoardRandomMob()
    {
        if (TemplateLoader.Load(World, PrefabContainer.GetRandomMob(World.Random)) is not { } template)
        {
            return;
        }

        var mob = World.Instantiate(template, Transform).GetComponent<BaseMob>()!;
        mob.Transform.LocalScale *= MobScale;
        mob.OnInteract(this, InitPlatform.Exists() ? InitPlatform.Transform : null, PlatformConfigurator);
        if (!mob.IsConnected())
        {
            World.Destroy(mob.SceneObject);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SignalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChange);
        SignalBusService.Subscribe<PrepareToFightSignal>(OnStartFight);
        SignalBusService.Subscribe<StopFightSignal>(OnStopFight);
        SignalBusService.Subscribe<LockEnemyMovingSignal>(LockMoving);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SignalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChange);
        SignalBusService.Unsubscribe<PrepareToFightSignal>(OnStartFight);
        SignalBusService.Unsubscribe<StopFightSignal>(OnStopFight);
        SignalBusService.Unsubscribe<LockEnemyMovingSignal>(LockMoving);
    }

    /// <summary>The share of one soldier, rounded up; a raft without soldiers has none.</summary>
    private static double Share(double total, int mobs) => mobs > 0 ? MathF.Ceiling((float)total / mobs) : 0d;

    /// <summary>
    /// Inside the margin band the raft heads back in by the band's side; a direction that already points in is
    /// kept, so a raft in the band does not flip every step.
    /// </summary>
    private static float SteerInside(float position, float size, float direction)
    {
        if (position <= Margin)
        {
            return MathF.Abs(direction);
        }

        return position >= size - Margin ? -MathF.Abs(direction) : direction;
    }

    private Vector3 RandomDirection() => new(World.Random.Range(-1f, 1f), 0f, World.Random.Range(-1f, 1f));

    /// <summary>
    /// The growth: each new platform is placed beside the last one, overlapping it a little on a side whose cell is
    /// free, and joins by contact at the next physics step.
    /// </summary>
    private IEnumerator CreateRaft(int neededPlatforms, int needMobs)
    {
        var previous = InitPlatform!;
        for (var i = 0; i < neededPlatforms - 1 && previous.Exists(); i++)
        {
            var local = previous.Transform.LocalPosition;
            var world = previous.Transform.Position;
            var (cellX, cellZ, spawn) = ChooseSide((int)local.X, (int)local.Z, world);
            World.Log.Info($"NEW PLATFORM POS _ ({cellX}, {local.Y}, {cellZ})");
            var template = World.Random.Range(0, 3) == 1
                ? TemplateLoader.Load(World, PrefabContainer.GetPlatform(PlayerGameState.UnitProgressModel.GetRandomAvailableUnitType(World.Random))) ?? InitialPlatformPrefab
                : InitialPlatformPrefab;
            previous = World.Instantiate(template, spawn, Quaternion.Identity, Transform).GetComponent<BasePlatform>()!;
            yield return Wait.Seconds(GrowSeconds);
        }

        // A raft that finishes growing during a fight, or in the wait after it, stands with the others until they all sail on.
        if (!FightController.IsFightRunning && !_delayAfterFight.IsActive())
        {
            CanMove = true;
        }

        StartRoutine(ConfigurateEnemyRaft(needMobs));
    }

    /// <summary>Up to four draws for a side whose cell is free; side 0 when all four hit taken cells.</summary>
    private (int X, int Z, Vector3 Spawn) ChooseSide(int x, int z, Vector3 world)
    {
        for (var draw = 0; draw < 4; draw++)
        {
            var side = World.Random.Range(0, 4);
            var cell = Side(side, x, z, world);
            if (!PlatformConfigurator.GetNeighbourPlatform(cell.X, cell.Z))
            {
                return cell;
            }
        }

        return Side(0, x, z, world);
    }

    private static (int X, int Z, Vector3 Spawn) Side(int side, int x, int z, Vector3 world) => side switch
    {
        0 => (x, z - 1, world + new Vector3(-PlatformShift, 0f, -PlatformOverlap)),
        1 => (x - 1, z, world + new Vector3(-PlatformOverlap, 0f, -PlatformShift)),
        2 => (x, z + 1, world + new Vector3(PlatformShift, 0f, PlatformOverlap)),
        _ => (x + 1, z, world + new Vector3(PlatformOverlap, 0f, PlatformShift)),
    };

    /// <summary>The soldier fill: each soldier waits for a place of its own.</summary>
    private IEnumerator ConfigurateEnemyRaft(int needMobs)
    {
        for (var i = 0; i < needMobs; i++)
        {
            var needed = i + 1;
            yield return Wait.Until(() => WayPoints.Count >= needed);
            BoardRandomMob();
        }
    }

    private void OnGameStateChange(ChangeGameStateSignal signal)
    {
        if (signal.NewState == GameStateType.MainMenu)
        {
            CanMove = false;
        }
    }

    private void OnStartFight(PrepareToFightSignal signal)
    {
        _delayAfterFight.Kill();
        CanMove = false;
    }

    /// <summary>The raft's own reaction to a fight's end, besides the base one: it moves again 2 real seconds later.</summary>
    private void OnStopFight(StopFightSignal signal)
    {
        _delayAfterFight.Kill();
        _delayAfterFight = World.Tweens().DelayedCall(RestartSeconds, () => CanMove = true, unscaled: true).SetLink(this);
    }

    private void LockMoving(LockEnemyMovingSignal signal) => CanMove = signal.IsActive;
}
