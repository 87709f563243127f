using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Setups;
using Quellora.Signals;

namespace Driftfleet.Bench.Balance;

/// <summary>
/// One seed of the balance report: the pilot plays from a fresh save in a temporary data directory until the levels
/// are won, it is stuck, or a level is not won in <see cref="MostTries"/> tries, and what it met is tallied level by
/// level. A try is a level begun at its first step (level 1 at its second, when the tutorial's lesson won its first);
/// it is lost when its last step is lost and the level begun again.
/// </summary>
internal sealed class SeedPlay
{
    /// <summary>Tries a level is given; a seed that has not won it by then stops there.</summary>
    public const int MostTries = 30;

    private readonly World _world;
    private readonly PilotRun _run;
    private readonly SortedDictionary<int, LevelTally> _levels = [];
    private LevelTally? _try;
    private bool _lastStepLost;
    private bool _stepRunning;
    private bool _outOfTries;
    private double _stepStart;
    private double? _bossCame;
    private double _stepIdle;
    private double _coins;
    private double _gems;

    private SeedPlay(World world, PilotStyle style)
    {
        _world = world;
        _run = new PilotRun(world, world.Scenes.StartScene!, style);
        (_coins, _gems) = Balances();
        _run.Steps.Entered += Entered;
        _run.Steps.Ended += Ended;
        _run.Steps.Left += () => _stepRunning = false;
        _run.Bus.Subscribe<SpendMoneySignal>(_ => BalancesChanged());
        _run.Bus.Subscribe<BossSpawnedSignal>(_ => BossCame());
    }

    /// <summary>Plays <paramref name="levels"/> levels after the tutorial from a fresh save; the tallies in level order, the tutorial first.</summary>
    public static List<LevelTally> Play(int seed, int levels, PilotStyle style)
    {
        var data = Directory.CreateTempSubdirectory("driftfleet-balance-");
        var world = GameProcess.NewWorld((ulong)seed, data.FullName, []);
        try
        {
            return new SeedPlay(world, style).Until(levels);
        }
        finally
        {
            world.Dispose();
            GameProcess.Reset();
            data.Delete(recursive: true);
        }
    }

    private List<LevelTally> Until(int levels)
    {
        var goal = _run.State.PlayerProgressModel.CurrentLevelIndex + levels;
        while (!_run.Reached(goal) && !_outOfTries)
        {
            var before = _world.Time.TimeAsDouble;
            _run.Pilot.Step();
            if (_stepRunning && _run.Pilot.Activity == Activity.Cruising)
            {
                _stepIdle += _world.Time.TimeAsDouble - before;
            }

            if (_run.Stuck() is { } stuck)
            {
                var where = _run.Steps.InLevel && _try is not null ? _try : Tally(_run.State.TutorProgressModel.FightTutorComplete ? _run.State.PlayerProgressModel.CurrentLevelIndex : LevelTally.Tutorial);
                (where.Stop, where.StopCause) = ($"stuck {(_run.Steps.InLevel ? "in a level" : "outside levels")}, pilot {_run.Pilot.Doing}", stuck);
                break;
            }
        }

        if (_try is not null && _lastStepLost)
        {
            _try.TriesLost++;
        }

        return [.. _levels.Values];
    }

    private void Entered(bool revived)
    {
        // A revive takes the lost step up again, and the tutorial's lesson builds its step in place: neither starts one.
        var fresh = !revived && !_stepRunning;
        _stepRunning = true;
        if (!fresh)
        {
            return;
        }

        (_stepStart, _bossCame, _stepIdle) = (_world.Time.TimeAsDouble, null, 0d);
        var level = _run.State.TutorProgressModel.FightTutorComplete ? _run.Steps.Level : LevelTally.Tutorial;
        if (_try is null || _run.Steps.Step == 1 || _try.Level != level)
        {
            BeginTry(level);
        }
    }

    private void BeginTry(int level)
    {
        if (_try is not null && _lastStepLost)
        {
            _try.TriesLost++;
        }

        _lastStepLost = false;
        _try = Tally(level);
        if (_try.Tries >= MostTries)
        {
            (_try.Stop, _try.StopCause, _outOfTries) = ($"not won in {MostTries} tries", null, true);
            return;
        }

        _try.Tries++;
    }

    private void Ended(ChangeGameStateSignal signal)
    {
        _stepRunning = false;
        if (_try is null)
        {
            return;
        }

        _lastStepLost = signal.NewState == GameStateType.Loose;
        if (_lastStepLost)
        {
            _try.StepsLost++;
            return;
        }

        _try.StepsWon++;
        _try.WonSeconds.Add(_world.Time.TimeAsDouble - _stepStart);
        _try.IdleSeconds += _stepIdle;
        if (_bossCame is { } came)
        {
            _try.BossSeconds.Add(came);
        }

        _try.Platforms += _run.RaftPlatforms();
        _try.Soldiers += _run.Army();
    }

    /// <summary>When the running step's boss raft came; an island stands from the step's start and is no timed boss.</summary>
    private void BossCame()
    {
        if (_stepRunning && _bossCame is null && !_world.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(_run.Steps.Level, _run.Steps.Step).IslandBoss)
        {
            _bossCame = _world.Time.TimeAsDouble - _stepStart;
        }
    }

    /// <summary>What was added to a balance goes to the level under way; what was spent is no earning.</summary>
    private void BalancesChanged()
    {
        var (coins, gems) = Balances();
        if (_try is not null)
        {
            _try.Coins += Math.Max(0d, coins - _coins);
            _try.Gems += Math.Max(0d, gems - _gems);
        }

        (_coins, _gems) = (coins, gems);
    }

    private (double Coins, double Gems) Balances()
    {
        var progress = _run.State.PlayerProgressModel;
        return (progress.GetCurrency(CurrencyType.Coin), progress.GetCurrency(CurrencyType.Gem));
    }

    private LevelTally Tally(int level)
    {
        if (!_levels.TryGetValue(level, out var tally))
        {
            _levels[level] = tally = new LevelTally { Level = level };
        }

        return tally;
    }
}
