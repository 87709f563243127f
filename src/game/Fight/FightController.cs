using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using R3;

namespace Quellora.Fight;

/// <summary>
/// Pairs the two rafts of a contact and fights them out: both step apart, the soldiers get 2 real seconds to get
/// ready, then every 0.15 s both lose health until one or both have none left. One fight runs at a time in the whole
/// game, and none starts once the step is won or lost, until the next step or a revive. A fight whose raft goes away
/// (destroyed) is dropped, and the raft left ends it as a finished fight ends; one whose scene unloads is dropped
/// without signals. Either way the next contact can fight again.
/// </summary>
public class FightController : IDisposable
{
    private const float StartDelaySeconds = 2f;
    private const int ExplosionChanceRange = 10;

    /// <summary>What each raft loses per tick when the two damages are equal (and when both are 0).</summary>
    private const double EqualLoss = 2d;

    private static readonly TimeSpan TickPeriod = TimeSpan.FromSeconds(0.15);

    /// <summary>The pair being fought; index 0 joined first.</summary>
    private readonly List<BaseRaft> _fightingRafts = new(2);

    private SignalBus _signalBus = null!;
    private World _world = null!;
    private IDisposable? _fightRoutine;

    /// <summary>Watches every frame, while a pair is registered, for a raft of it going away.</summary>
    private IDisposable? _goneWatch;
    private Tween _startDelay;

    /// <summary>The step is won or lost: no pair forms until the next step is in play or the player is revived.</summary>
    private bool _stepDecided;

    [Inject]
    public void InjectDependencies(SignalBus signalBus, World world)
    {
        _signalBus = signalBus;
        _world = world;
        world.Scenes.SceneUnloading += OnSceneUnloading;
        signalBus.DeclareSignal<ChangeGameStateSignal>();
        signalBus.DeclareSignal<RevivePlayerSignal>();
        signalBus.Subscribe<ChangeGameStateSignal>(OnGameStateChange);
        signalBus.Subscribe<RevivePlayerSignal>(OnRevive);
    }

    /// <summary>
    /// The player raft or the step's boss is beaten: the step is won or lost from now on, though the sinking raft
    /// tells it only later. No pair forms until the next step is in play or the player is revived.
    /// </summary>
    public void DecideStep() => _stepDecided = true;

    /// <summary>Two rafts are paired and fighting, or getting ready to.</summary>
    public bool IsFightRunning => _fightingRafts.Count == 2;

    /// <summary>The raft is registered for the fight at hand, paired or waiting for its opponent.</summary>
    public virtual bool Holds(BaseRaft raft) => _fightingRafts.Contains(raft);

    /// <summary>Takes a raft whose platform touched an enemy platform; a third raft, one already taken, and any raft once the step is decided are ignored.</summary>
    public virtual void AddRaftToFight(BaseRaft raft)
    {
        AbortIfRaftGone();
        if (_stepDecided || _fightingRafts.Count >= 2 || _fightingRafts.Contains(raft))
        {
            return;
        }

        _fightingRafts.Add(raft);
        if (_fightingRafts.Count < 2)
        {
            return;
        }

        var first = _fightingRafts[0];
        var second = _fightingRafts[1];
        _world.Log.Info("START FIGHT");
        first.Opponent = second;
        second.Opponent = first;
        _signalBus.Fire(new PrepareToFightSignal());
        SetFightPositions(first, second);
    }

    public void Dispose()
    {
        StopTimers();
        _world.Scenes.SceneUnloading -= OnSceneUnloading;
        _signalBus.Unsubscribe<ChangeGameStateSignal>(OnGameStateChange);
        _signalBus.Unsubscribe<RevivePlayerSignal>(OnRevive);
        GC.SuppressFinalize(this);
    }

    private void SetFightPositions(BaseRaft first, BaseRaft second)
    {
        var distance = first.Transform.Position - second.Transform.Position;
        first.SetFightPosition(distance, second, 1f);
        second.SetFightPosition(distance, first, -1f);
        _startDelay = _world.Tweens().DelayedCall(StartDelaySeconds, StartTicks, unscaled: true);
        _goneWatch = Observable.EveryUpdate(_world.FrameProvider).Subscribe(_ => AbortIfRaftGone());
    }

    private void StartTicks()
    {
        if (AbortIfRaftGone())
        {
            return;
        }

        _signalBus.Fire(new StartFightSignal());
        _fightRoutine = Observable.Interval(TickPeriod, _world.GameTimeProvider).Subscribe(_ => FightTick());
    }

    private void FightTick()
    {
        if (AbortIfRaftGone())
        {
            return;
        }

        var first = _fightingRafts[0];
        var second = _fightingRafts[1];
        PlayExplosions(first, 0);
        PlayExplosions(second, 1);

        var firstStats = first.StatsProvider.Get();
        var secondStats = second.StatsProvider.Get();
        var (firstLoss, secondLoss) = Losses(firstStats.DamagePoints.Value, secondStats.DamagePoints.Value);

        // An unbounded loss (damage 0 against damage) and any loss beyond the health left take exactly what is left.
        firstLoss = Math.Min(firstLoss, Math.Max(firstStats.HealthPoints.Value, 0d));
        secondLoss = Math.Min(secondLoss, Math.Max(secondStats.HealthPoints.Value, 0d));
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"FIGHT_____{firstLoss}_{secondLoss}"));
        firstStats.HealthPoints.Value -= firstLoss;
        secondStats.HealthPoints.Value -= secondLoss;

        var firstHealth = firstStats.HealthPoints.Value;
        var secondHealth = secondStats.HealthPoints.Value;
        if (firstHealth > 0 && secondHealth > 0)
        {
            return;
        }

        var isDraw = firstHealth <= 0 && secondHealth <= 0;
        first.ProceedFinishFight(isDraw);
        second.ProceedFinishFight(isDraw);
        EndFight();
        _signalBus.Fire(new StopFightSignal());
    }

    /// <summary>
    /// The raft with less damage loses more: each loses the sum of both damages over its own. Damage below 0 counts
    /// as 0, and two rafts without damage lose as two of equal damage do, so every fight comes to an end.
    /// </summary>
    private static (double First, double Second) Losses(double firstDamage, double secondDamage)
    {
        var d0 = Math.Max(firstDamage, 0d);
        var d1 = Math.Max(secondDamage, 0d);
        if (d0 == 0d && d1 == 0d)
        {
            return (EqualLoss, EqualLoss);
        }

        return (d1 > 0d ? (d0 + d1) / d0 : 0d, d0 > 0d ? (d0 + d1) / d1 : 0d);
    }

    /// <summary>Each platform of the raft explodes with a one-in-ten chance.</summary>
    private void PlayExplosions(BaseRaft raft, int hit)
    {
        var platforms = raft.PlatformConfigurator.BasePlatforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            if (_world.Random.Range(0, ExplosionChanceRange) == hit && platforms[i].Exists())
            {
                platforms[i].PlayExplosion();
            }
        }
    }

    /// <summary>
    /// Drops a fight one of whose rafts no longer exists; true when it did. A pair that was told to get ready is told
    /// the fight is over, so the raft left takes its end as after a finished fight: it stands down, moves again and
    /// gives back what the fight's contact widened.
    /// </summary>
    private bool AbortIfRaftGone()
    {
        if (!_fightingRafts.Exists(IsGoing))
        {
            return false;
        }

        var paired = IsFightRunning;
        EndFight();
        if (paired)
        {
            _signalBus.Fire(new StopFightSignal());
        }

        return true;
    }

    private static bool IsGoing(BaseRaft raft) => !raft.Exists() || raft.SceneObject.IsDestroyPending;

    private void OnGameStateChange(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.Win or GameStateType.Loose:
                _stepDecided = true;
                break;
            case GameStateType.Game:
                _stepDecided = false;
                break;
        }
    }

    private void OnRevive(RevivePlayerSignal signal) => _stepDecided = false;

    private void OnSceneUnloading(Scene scene)
    {
        foreach (var raft in _fightingRafts)
        {
            if (!raft.Exists() || raft.SceneObject.Scene == scene)
            {
                EndFight();
                return;
            }
        }
    }

    /// <summary>The pair is released: opponents cleared, timers stopped, the list emptied, ready for the next contact.</summary>
    private void EndFight()
    {
        foreach (var raft in _fightingRafts)
        {
            if (raft.Exists())
            {
                raft.Opponent = null;
            }
        }

        _fightingRafts.Clear();
        StopTimers();
    }

    private void StopTimers()
    {
        _startDelay.Kill();
        _fightRoutine?.Dispose();
        _fightRoutine = null;
        _goneWatch?.Dispose();
        _goneWatch = null;
    }
}
