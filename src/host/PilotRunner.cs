using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Utils;

namespace Driftfleet.Host;

/// <summary>
/// Boots the game and lets the pilot play it headless: the tutorial, when the saves have not finished it, and then
/// until the saved level index has risen by the given number of levels, printing one line a step and a summary. A
/// level in which no step is won or lost for 20 minutes of game time is stuck, and so is a stretch of 10 minutes
/// outside any level (menu, base screen, dialogs); either stops the run with its cause.
/// </summary>
internal static class PilotRunner
{
    /// <summary>Game seconds a running level may go without a step won or lost.</summary>
    public const double MostSecondsWithoutProgress = 1200d;

    /// <summary>Game seconds the pilot may spend outside a level before it is called stuck there.</summary>
    public const double MostSecondsOutsideLevels = 600d;

    /// <summary>The exit code of the program: 0 when the levels were reached, 1 when the pilot got stuck.</summary>
    /// <param name="mostSecondsWithoutProgress">Game seconds a running level may go without a step won or lost.</param>
    /// <param name="mostSecondsOutsideLevels">Game seconds the pilot may spend outside a level.</param>
    public static int Run(
        World world,
        PilotOptions options,
        string start,
        TextWriter output,
        double mostSecondsWithoutProgress = MostSecondsWithoutProgress,
        double mostSecondsOutsideLevels = MostSecondsOutsideLevels)
    {
        world.Scenes.Load(start);
        world.Step();
        var bus = Core.Core.Instance?.SignalBusService ?? throw new InvalidOperationException("The start scene built no service hub.");
        var state = world.ProjectContainer().Resolve<PlayerGameState>();
        var progress = state.PlayerProgressModel;
        var goal = progress.CurrentLevelIndex + options.Levels;
        var pilot = new Pilot(world);
        var (stepsWon, stepsLost, level, step, inLevel) = (0, 0, 0, 0, false);
        var lastProgress = world.Time.TimeAsDouble;
        bus.Subscribe<ChangeGameStateSignal>(signal =>
        {
            switch (signal.NewState)
            {
                case GameStateType.Game when signal.OldState == GameStateType.LoadLevel:
                    (level, step, inLevel) = (progress.CurrentLevelIndex, state.CurrentStageIndex, true);
                    lastProgress = world.Time.TimeAsDouble;
                    break;
                case GameStateType.Win or GameStateType.Loose when inLevel:
                    var won = signal.NewState == GameStateType.Win;
                    (stepsWon, stepsLost, inLevel) = (stepsWon + (won ? 1 : 0), stepsLost + (won ? 0 : 1), false);
                    lastProgress = world.Time.TimeAsDouble;
                    output.WriteLine(Line($"pilot: level {level} step {step} {(won ? "won" : "lost")} time {world.Time.TimeAsDouble:0.0} s coins {Coins(state):0.##} army {Army(world)}"));
                    break;
                case not GameStateType.Game:
                    if (inLevel)
                    {
                        (inLevel, lastProgress) = (false, world.Time.TimeAsDouble);
                    }

                    break;
            }
        });

        bus.Subscribe<RevivePlayerSignal>(_ => (inLevel, lastProgress) = (true, world.Time.TimeAsDouble));
        string? stuck = null;
        while (progress.CurrentLevelIndex < goal || !state.TutorProgressModel.TutorComplete)
        {
            pilot.Step();
            var quiet = world.Time.TimeAsDouble - lastProgress;
            if (inLevel && quiet > mostSecondsWithoutProgress)
            {
                stuck = Line($"pilot stuck: level {level} step {step} had no step won or lost for {mostSecondsWithoutProgress:0} s of game time; pilot {pilot.Doing}; {Raft(world)}; seen: {pilot.LastLook?.Describe()}");
                break;
            }

            if (!inLevel && quiet > mostSecondsOutsideLevels)
            {
                stuck = Line($"pilot stuck: {mostSecondsOutsideLevels:0} s of game time outside a level, in scene {world.Scenes.Active.Name}; pilot {pilot.Doing}; tutorial {state.TutorProgressModel.CurrentTutorStep}");
                break;
            }
        }

        if (stuck is not null)
        {
            output.WriteLine(stuck);
        }

        // Lets the dialogs close and a won level's rise land before the world quits and writes the saves.
        world.RunSeconds(3f);
        world.Quit();
        output.WriteLine(Line($"pilot summary: level {progress.CurrentLevelIndex} reached (goal {goal}), steps won {stepsWon}, steps lost {stepsLost}, game time {world.Time.TimeAsDouble:0.0} s, coins {Coins(state):0.##}, gems {progress.GetCurrency(CurrencyType.Gem):0.##}, home raft {HomePlatforms(state.RaftData)} platforms and {state.RaftData.GetPlatformUnits().Count} units, tutorial {state.TutorProgressModel.CurrentTutorStep}"));
        return stuck is null ? 0 : 1;
    }

    /// <summary>The platforms of the saved home raft.</summary>
    public static int HomePlatforms(RaftModel raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        var map = raft.GetMetaRaftPlatformsMap();
        var count = 0;
        foreach (var cell in map)
        {
            count += cell ? 1 : 0;
        }

        return count;
    }

    private static double Coins(PlayerGameState state) => state.PlayerProgressModel.GetCurrency(CurrencyType.Coin);

    private static int Army(World world) => world.FindObjectOfType<LevelController>()?.CurrentPlayer?.GetOnBoardFightersCount() ?? 0;

    private static string Raft(World world)
    {
        var player = world.FindObjectOfType<LevelController>()?.CurrentPlayer;
        var at = player is null ? "no raft" : Line($"raft at ({player.Transform.Position.X:0.0}, {player.Transform.Position.Z:0.0})");
        return Line($"{at}, army {Army(world)}, holds {GameUtils.BlockSide} x {GameUtils.X_Clamped:0.0} z {GameUtils.Z_Clamped:0.0}");
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
