using System.Diagnostics;
using System.Globalization;
using Core;
using Core.Services.Data.Serialization;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// The soak: the pilot plays level after level over one data directory, with a focus loss and a pause every few
/// steps and a quit-and-restart of the world every few more, and the run reports game seconds per wall-clock
/// second, steps and levels won and lost, exceptions logged (must be 0) and whether each restart read back the
/// saves as they were before it (it must). The tutorial is marked done before the first step. A level that takes
/// more than half an hour of game time ends the run as stuck.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    private const int StepsPerInterruption = 3;
    private const int StepsPerRestart = 5;
    private const double MostSecondsPerLevel = 1800d;

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("driftfleet-soak-");
    private readonly CaptureLogSink _log = new();
    private readonly TextWriter _output;
    private World _world = null!;
    private Pilot _pilot = null!;
    private PlayerGameState _state = null!;
    private double _gameSeconds;
    private int _levelsWon;
    private int _stepsWon;
    private int _stepsLost;
    private int _restarts;
    private int _restartsChanged;

    public SoakRun(TextWriter output)
    {
        _output = output;
    }

    /// <summary>Plays <paramref name="levels"/> levels; 0 when they were won with no exception and every restart kept the saves.</summary>
    public int Run(int levels)
    {
        var clock = Stopwatch.StartNew();
        Boot();
        var tutor = _state.TutorProgressModel;
        while (tutor.CurrentTutorStep != TutorStep.NONE)
        {
            tutor.CompleteTutor();
        }

        var (handled, levelsBefore, levelStart, stuck) = (0, 0, Now, false);
        while (_levelsWon < levels)
        {
            _pilot.Step();
            var steps = _stepsWon + _stepsLost;
            if (steps != handled)
            {
                handled = steps;
                Interrupt(steps);
            }

            if (_levelsWon != levelsBefore)
            {
                (levelsBefore, levelStart) = (_levelsWon, Now);
            }
            else if (Now - levelStart > MostSecondsPerLevel)
            {
                stuck = true;
                break;
            }
        }

        _gameSeconds += _world.Time.TimeAsDouble;
        _world.Quit();
        var exceptions = _log.Entries.Count(static e => e.Level == LogLevel.Exception);
        var errors = _log.Entries.Count(static e => e.Level == LogLevel.Error);
        var rate = _gameSeconds / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench soak game_seconds_per_second={rate:0.#} levels_won={_levelsWon} of {levels} steps_won={_stepsWon} steps_lost={_stepsLost} exceptions={exceptions} errors={errors} restarts={_restarts} restarts_with_changed_saves={_restartsChanged}{(stuck ? " stuck" : string.Empty)}"));
        foreach (var entry in _log.Entries.Where(static e => e.Level >= LogLevel.Error).Take(10))
        {
            _output.WriteLine($"soak logged: {entry.Level} {entry.Message}");
        }

        return !stuck && exceptions == 0 && _restartsChanged == 0 ? 0 : 1;
    }

    public void Dispose()
    {
        _world.Dispose();
        CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
        _data.Delete(recursive: true);
    }

    private double Now => _gameSeconds + _world.Time.TimeAsDouble;

    /// <summary>A focus loss and a pause every few steps; every few more, the world quits and a new one starts over the same saves.</summary>
    private void Interrupt(int steps)
    {
        if (steps % StepsPerRestart == 0)
        {
            Restart();
            return;
        }

        if (steps % StepsPerInterruption == 0)
        {
            _pilot.LetGo();
            _world.SetFocus(false);
            _world.RunFrames(30);
            _world.SetFocus(true);
            _world.SetPause(true);
            _world.RunFrames(30);
            _world.SetPause(false);
        }
    }

    private void Restart()
    {
        _pilot.LetGo();
        _world.RunFrames(10);
        var before = ModelsJson();
        _gameSeconds += _world.Time.TimeAsDouble;
        _world.Quit();
        _world.Dispose();
        Boot();
        _restarts++;
        if (!before.SequenceEqual(ModelsJson()))
        {
            _restartsChanged++;
        }
    }

    private void Boot()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        _world = new World(new WorldOptions { Seed = 1, DataDirectory = _data.FullName, LogSinks = [_log] });
        GameContent.Install(_world);
        _world.Scenes.Load(_world.Scenes.StartScene!);
        _world.Step();
        _state = _world.ProjectContainer().Resolve<PlayerGameState>();
        Core.Core.Instance!.SignalBusService.Subscribe<ChangeGameStateSignal>(OnState);
        _world.RunSeconds(3.5f);
        _pilot = new Pilot(_world);
    }

    private void OnState(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.Win:
                _stepsWon++;
                _levelsWon += signal.LevelComplete ? 1 : 0;
                break;
            case GameStateType.Loose:
                _stepsLost++;
                break;
        }
    }

    private string[] ModelsJson() =>
    [
        ModelJson.Serialize(_state.PlayerProgressModel), ModelJson.Serialize(_state.RaftData), ModelJson.Serialize(_state.UnitProgressModel),
        ModelJson.Serialize(_state.PlayerSkinProgressModel), ModelJson.Serialize(_state.TutorProgressModel),
    ];
}
