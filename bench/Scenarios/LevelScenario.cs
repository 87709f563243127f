using System.Diagnostics;
using System.Globalization;
using Core.Services.SignalBus;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// The busiest step of the default tables built by the level controller, with its boss, after the tutorial: every
/// enemy raft, floating soldier, platform, chest and mine, the rafts moving (an island step's island holds them
/// until the camera has shown it; here they are let go at once).
/// </summary>
public sealed class LevelScenario : IBenchScenario
{
    private readonly Stopwatch _wall = new();
    private BenchGame? _game;
    private double _gameSecondsAtStart;

    public string Name => "level";

    /// <summary>The busy level's own gate, as the bench-built busy level at its normal size.</summary>
    public const double MedianBudgetMilliseconds = 0.1;

    public double? BudgetMilliseconds => null;

    /// <summary>The level's world once set up, for the view's scenario over the same level.</summary>
    internal Driftfleet.Engine.World World => _game?.World ?? throw new InvalidOperationException("The level is not set up.");

    /// <summary>Fights, pick-ups and spawns go on here, which make garbage of their own: the bytes are only reported.</summary>
    public bool MustNotAllocate => false;

    /// <summary>How many times faster than real time the level runs headless, over every frame stepped since set-up.</summary>
    public string? Report => _game is null || !_wall.IsRunning
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"game_seconds_per_wall_second={(_game.World.Time.TimeAsDouble - _gameSecondsAtStart) / _wall.Elapsed.TotalSeconds:0}");

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.MedianMilliseconds > MedianBudgetMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} median {result.MedianMilliseconds:0.####} ms > {MedianBudgetMilliseconds} ms");
        }
    }

    public void Setup()
    {
        _game = new BenchGame();
        var world = _game.World;
        var container = world.ProjectContainer();
        var state = container.Resolve<PlayerGameState>();
        while (state.TutorProgressModel.CurrentTutorStep != TutorStep.NONE)
        {
            state.TutorProgressModel.CompleteTutor();
        }

        var (level, step) = Busiest(container.Resolve<LevelSetup>());
        while (state.PlayerProgressModel.CurrentLevelIndex < level)
        {
            state.PlayerProgressModel.CompleteLevel();
        }

        state.CurrentStageIndex = step;
        var bus = container.Resolve<ISignalBusService>();
        bus.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.LoadLevel, false, 0d));
        var controller = world.FindObjectOfType<LevelController>()!;
        if (!container.Resolve<LevelSetup>().GetLevelStepData(level, step).IslandBoss)
        {
            controller.SpawnBoss();
        }

        world.RunSeconds(2f);

        // An island holds the rafts while the camera shows it; the camera then lets them go, as here.
        bus.Fire(new LockEnemyMovingSignal(true));
        bus.Fire(new LockPlayerInputSignal(true));
        world.RunSeconds(0.5f);
    }

    public void RunUnit()
    {
        if (!_wall.IsRunning)
        {
            _gameSecondsAtStart = _game!.World.Time.TimeAsDouble;
            _wall.Start();
        }

        _game!.World.Step();
    }

    public void Dispose() => _game?.Dispose();

    /// <summary>The level and step with the most things on the sea.</summary>
    private static (int Level, int Step) Busiest(LevelSetup levels)
    {
        var best = (Level: 1, Step: 1, Count: -1);

        // Levels repeat after the last row, so the rows end where their steps add up to the table's total.
        for (var (level, seen) = (1, 0); seen < levels.GetUniqueLevelsCount(); seen += levels.GetLevelStepsAmount(level), level++)
        {
            for (var step = 1; step <= levels.GetLevelStepsAmount(level); step++)
            {
                var data = levels.GetLevelStepData(level, step);
                var count = data.EnemiesAmount + data.FreeMobsAmount + data.FreePlatformsAmount + data.BonusAmount;
                if (count > best.Count)
                {
                    best = (level, step, count);
                }
            }
        }

        return (best.Level, best.Step);
    }
}
