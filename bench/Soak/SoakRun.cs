using System.Diagnostics;
using System.Globalization;
using Core.Services.Data.Serialization;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;
using Quellora.Enums;
using Quellora.Signals;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// The soak: from a fresh save the pilot plays the tutorial and level after level over one data directory, while
/// focus losses, pauses and quit-and-restarts of the world come at moments drawn from a fixed seed, some of the
/// restarts inside the 2.5 s between a won level and its rise. After every restart the saved level index, the coins,
/// the gems, the home raft and the unit unlocks must read back as they stood when the old world had quit, and a
/// level won before a restart must have risen. The run reports the level reached (the saved level index), game
/// seconds per wall-clock second, steps won and lost, exceptions logged (must be 0) and the restarts that changed
/// the saves or lost a rise (must be 0). Twenty minutes of game time in levels without a step won or lost, or ten
/// minutes on end outside any level, ends the run as stuck. A restart is no progress: the time in levels since the
/// last step won or lost runs on across it, and a restart out of a level starts the time outside levels.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    /// <summary>Game seconds between two interruptions, drawn from this range.</summary>
    private const float FewestSecondsBetween = 30f;
    private const float MostSecondsBetween = 150f;

    /// <summary>
    /// The share of interruptions that quit and restart, the rest losing focus or pausing: a restart loses the level
    /// under way, so they come about once in a level's length.
    /// </summary>
    private const float RestartShare = 0.15f;

    /// <summary>The seconds between a won level and its rise, within which a restart is tried now and then.</summary>
    private const float RiseSeconds = 2.5f;

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("driftfleet-soak-");
    private readonly CaptureLogSink _log = new();
    private readonly TextWriter _output;
    private readonly SeededRandom _moments = new(31);
    private World _world = null!;
    private PilotRun _run = null!;
    private double _gameSeconds;
    private double _nextInterruption;
    private double? _restartInRise;
    private int? _levelBeforeRise;
    private bool _inLevel;
    private double _enteredLevel;
    private double _inLevelsBefore;
    private double _leftLevels;
    private string? _leftByRestart;
    private int _stepsWon;
    private int _stepsLost;
    private int _restarts;
    private int _restartsInRise;
    private int _restartsChanged;
    private int _risesLost;
    private int _focusLosses;
    private int _pauses;

    public SoakRun(TextWriter output)
    {
        _output = output;
    }

    /// <summary>Plays until the saved level index has risen by <paramref name="levels"/>; 0 when nothing was lost and no exception logged.</summary>
    public int Run(int levels)
    {
        var clock = Stopwatch.StartNew();
        Boot();
        var goal = _run.State.PlayerProgressModel.CurrentLevelIndex + levels;
        _leftLevels = Now;
        var shown = _run.State.PlayerProgressModel.CurrentLevelIndex;
        _nextInterruption = Now + _moments.Range(FewestSecondsBetween, MostSecondsBetween);
        string? stuck = null;
        while (_run.State.PlayerProgressModel.CurrentLevelIndex < goal)
        {
            _run.Pilot.Step();
            Interrupt();
            if (_run.State.PlayerProgressModel.CurrentLevelIndex != shown)
            {
                shown = _run.State.PlayerProgressModel.CurrentLevelIndex;
                _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: level {shown} reached at {Now:0} s of game time, {_restarts} restarts so far"));
            }

            stuck = Stuck();
            if (stuck is not null)
            {
                break;
            }
        }

        _gameSeconds += _world.Time.TimeAsDouble;
        _world.Quit();
        var reached = _run.State.PlayerProgressModel.CurrentLevelIndex;
        var exceptions = _log.Entries.Count(static e => e.Level == LogLevel.Exception);
        var errors = _log.Entries.Count(static e => e.Level == LogLevel.Error);
        var rate = _gameSeconds / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench soak game_seconds_per_second={rate:0.#} levels_reached={reached} of {goal} steps_won={_stepsWon} steps_lost={_stepsLost} exceptions={exceptions} errors={errors} focus_losses={_focusLosses} pauses={_pauses} restarts={_restarts} restarts_in_level_rise={_restartsInRise} restarts_with_changed_saves={_restartsChanged} rises_lost={_risesLost}{(stuck is null ? string.Empty : " " + stuck)}"));
        foreach (var entry in _log.Entries.Where(static e => e.Level >= LogLevel.Error).Take(10))
        {
            _output.WriteLine($"soak logged: {entry.Level} {entry.Message}");
        }

        return stuck is null && reached >= goal && exceptions == 0 && _restartsChanged == 0 && _risesLost == 0 ? 0 : 1;
    }

    public void Dispose()
    {
        _world.Dispose();
        GameProcess.Reset();
        _data.Delete(recursive: true);
    }

    private double Now => _gameSeconds + _world.Time.TimeAsDouble;

    /// <summary>A restart inside a won level's rise when one is due, else a focus loss, a pause or a restart at the drawn moment.</summary>
    private void Interrupt()
    {
        if (_restartInRise is { } due && Now >= due)
        {
            _restartInRise = null;
            _restartsInRise++;
            Restart();
            return;
        }

        if (Now < _nextInterruption)
        {
            return;
        }

        _nextInterruption = Now + _moments.Range(FewestSecondsBetween, MostSecondsBetween);
        _run.Pilot.LetGo();
        if (_moments.Value() < RestartShare)
        {
            Restart();
        }
        else if (_moments.Value() < 0.5f)
        {
            _focusLosses++;
            _world.SetFocus(false);
            _world.RunFrames(30);
            _world.SetFocus(true);
        }
        else
        {
            _pauses++;
            _world.SetPause(true);
            _world.RunFrames(30);
            _world.SetPause(false);
        }
    }

    private void Restart()
    {
        _run.Pilot.LetGo();
        if (_inLevel)
        {
            // The level lost to a restart is where a stall that runs on across it was spent.
            var left = Line($"level {_run.Steps.Level} step {_run.Steps.Step} for {Now - _enteredLevel:0} s until restart {_restarts + 1}; {_run.InLevel()}");
            LeaveLevel(progress: false);
            _leftByRestart = left;
        }

        _gameSeconds += _world.Time.TimeAsDouble;
        _world.Quit();
        var before = Saved();
        var risen = _levelBeforeRise is { } won ? won + 1 : (int?)null;
        _levelBeforeRise = null;
        _world.Dispose();
        Boot();
        _restarts++;
        var after = Saved();
        if (!before.SequenceEqual(after))
        {
            _restartsChanged++;
            _output.WriteLine($"soak restart {_restarts} changed the saves: before {string.Join(" | ", before)}; after {string.Join(" | ", after)}");
        }

        if (risen is { } index && _run.State.PlayerProgressModel.CurrentLevelIndex < index)
        {
            _risesLost++;
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak restart {_restarts} inside a level's rise: level index {_run.State.PlayerProgressModel.CurrentLevelIndex}, {index} expected"));
        }
    }

    private void Boot()
    {
        // A new world in the same process, as a relaunched app.
        _world = GameProcess.NewWorld(1, _data.FullName, [_log]);
        _run = new PilotRun(_world, _world.Scenes.StartScene!, PilotStyle.Careful);
        _run.Steps.Entered += _ => EnterLevel();
        _run.Steps.Ended += OnEnded;
        _run.Steps.Left += () =>
        {
            if (_inLevel)
            {
                LeaveLevel(progress: false);
            }
        };
    }

    /// <summary>The cause when the pilot has gone too long in levels without a step won or lost, or too long outside them.</summary>
    private string? Stuck()
    {
        if (_inLevel && _inLevelsBefore + (Now - _enteredLevel) is var quiet && quiet > PilotRun.MostSecondsWithoutProgress)
        {
            var before = _leftByRestart is null ? string.Empty : "; before that " + _leftByRestart;
            return Line($"stuck: level {_run.Steps.Level} step {_run.Steps.Step} had no step won or lost for {quiet:0} s of game time in levels; {_run.InLevel()}; seen: {_run.Pilot.LastLook?.Describe()}{before}");
        }

        if (!_inLevel && Now - _leftLevels is var outside && outside > PilotRun.MostSecondsOutsideLevels)
        {
            return Line($"stuck: {outside:0} s of game time outside a level, {_run.OutsideLevels()}");
        }

        return null;
    }

    private void EnterLevel() => (_inLevel, _enteredLevel) = (true, Now);

    /// <summary>Out of the running level: with a step won or lost the time in levels starts afresh, else it is kept for the next level.</summary>
    private void LeaveLevel(bool progress)
    {
        _inLevelsBefore = progress ? 0d : _inLevelsBefore + (Now - _enteredLevel);
        _leftByRestart = progress ? null : _leftByRestart;
        (_inLevel, _leftLevels) = (false, Now);
    }

    /// <summary>A step won or lost: the time in levels starts afresh, and now and then a won level is quit before it rises.</summary>
    private void OnEnded(ChangeGameStateSignal signal)
    {
        if (!_inLevel)
        {
            return;
        }

        LeaveLevel(progress: true);
        if (signal.NewState == GameStateType.Loose)
        {
            _stepsLost++;
            return;
        }

        _stepsWon++;
        if (signal.LevelComplete && _moments.Value() < 0.5f)
        {
            // Now and then the player quits while the won level has yet to rise.
            _levelBeforeRise = _run.State.PlayerProgressModel.CurrentLevelIndex;
            _restartInRise = Now + _moments.Range(0f, RiseSeconds);
        }
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a restart must keep: the level index, the balances, the home raft and the unit unlocks.</summary>
    private string[] Saved()
    {
        var progress = _run.State.PlayerProgressModel;
        return
        [
            progress.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture),
            progress.GetCurrency(CurrencyType.Coin).ToString("R", CultureInfo.InvariantCulture),
            progress.GetCurrency(CurrencyType.Gem).ToString("R", CultureInfo.InvariantCulture),
            ModelJson.Serialize(_run.State.RaftData),
            ModelJson.Serialize(_run.State.UnitProgressModel),
        ];
    }
}
