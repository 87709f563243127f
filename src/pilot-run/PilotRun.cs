using System.Globalization;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Utils;

namespace Driftfleet.Piloting.Run;

/// <summary>
/// The pilot at the controls of a game whose start scene it loads: the saved state, the steps as the game tells them,
/// the game time since the last step started, ended or was left, and the line that says why the pilot is stuck once
/// that time passes a limit.
/// </summary>
public sealed class PilotRun
{
    /// <summary>Game seconds a running level may go without a step won or lost.</summary>
    public const double MostSecondsWithoutProgress = 1200d;

    /// <summary>Game seconds the pilot may spend outside a level before it is called stuck there.</summary>
    public const double MostSecondsOutsideLevels = 600d;

    private readonly World _world;
    private double _lastProgress;

    public PilotRun(World world, string start, PilotStyle style)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        world.Scenes.Load(start);
        world.Step();
        Bus = Core.Core.Instance?.SignalBusService ?? throw new InvalidOperationException("The start scene built no service hub.");
        State = world.ProjectContainer().Resolve<PlayerGameState>();
        Steps = new StepWatch(Bus, State);
        Pilot = new Pilot(world, style: style);
        _lastProgress = world.Time.TimeAsDouble;
        Steps.Entered += _ => Progressed();
        Steps.Ended += _ => Progressed();
        Steps.Left += Progressed;
    }

    /// <summary>The game's signal bus, as its service hub holds it.</summary>
    public ISignalBusService Bus { get; }

    public PlayerGameState State { get; }

    public StepWatch Steps { get; }

    public Pilot Pilot { get; }

    /// <summary>Whether the tutorial is done and the saved level index has reached <paramref name="level"/>.</summary>
    public bool Reached(int level) => State.PlayerProgressModel.CurrentLevelIndex >= level && State.TutorProgressModel.TutorComplete;

    /// <summary>Why the pilot is stuck, when a running level has gone too long without a step won or lost or the pilot too long outside levels.</summary>
    public string? Stuck(double mostSecondsWithoutProgress = MostSecondsWithoutProgress, double mostSecondsOutsideLevels = MostSecondsOutsideLevels)
    {
        var quiet = _world.Time.TimeAsDouble - _lastProgress;
        if (Steps.InLevel && quiet > mostSecondsWithoutProgress)
        {
            return Line($"pilot stuck: level {Steps.Level} step {Steps.Step} had no step won or lost for {mostSecondsWithoutProgress:0} s of game time; {InLevel()}; seen: {Pilot.LastLook?.Describe()}");
        }

        return !Steps.InLevel && quiet > mostSecondsOutsideLevels ? Line($"pilot stuck: {mostSecondsOutsideLevels:0} s of game time outside a level, {OutsideLevels()}") : null;
    }

    /// <summary>What the pilot is doing in the running level, and where its raft is and what holds it.</summary>
    public string InLevel()
    {
        var player = Player();
        var at = player is null ? "no raft" : Line($"raft at ({player.Transform.Position.X:0.0}, {player.Transform.Position.Z:0.0})");
        return Line($"pilot {Pilot.Doing}; {at}, army {Army()}, holds {GameUtils.BlockSide} x {GameUtils.X_Clamped:0.0} z {GameUtils.Z_Clamped:0.0}");
    }

    /// <summary>Where the game is outside levels: the scene, what the pilot is doing and the tutorial's step.</summary>
    public string OutsideLevels() => Line($"in scene {_world.Scenes.Active.Name}; pilot {Pilot.Doing}; tutorial {State.TutorProgressModel.CurrentTutorStep}");

    /// <summary>The soldiers on board the player raft of the running level; 0 without one.</summary>
    public int Army() => Player()?.GetOnBoardFightersCount() ?? 0;

    /// <summary>The platforms of the player raft of the running level; 0 without one.</summary>
    public int RaftPlatforms() => Player()?.PlatformConfigurator.BasePlatforms.Count ?? 0;

    private Quellora.Rafts.BaseRaft? Player() => _world.FindObjectOfType<LevelController>()?.CurrentPlayer;

    private void Progressed() => _lastProgress = _world.Time.TimeAsDouble;

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
