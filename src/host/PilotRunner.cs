using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Host;

/// <summary>
/// Boots the game and lets the pilot play it headless until it has won the given number of levels, printing one
/// line a step and a summary. A level that takes more than an hour of game time stops the run as stuck.
/// </summary>
internal static class PilotRunner
{
    private const double MostSecondsPerLevel = 3600d;

    /// <summary>The exit code of the program: 0 when every level was won, 1 when the pilot got stuck.</summary>
    public static int Run(World world, PilotOptions options, string start, TextWriter output)
    {
        world.Scenes.Load(start);
        world.Step();
        var bus = Core.Core.Instance?.SignalBusService ?? throw new InvalidOperationException("The start scene built no service hub.");
        var state = world.ProjectContainer().Resolve<PlayerGameState>();
        var pilot = new Pilot(world);
        var (won, stepsWon, stepsLost, level, step) = (0, 0, 0, 0, 0);
        bus.Subscribe<ChangeGameStateSignal>(signal =>
        {
            switch (signal.NewState)
            {
                case GameStateType.Game when signal.OldState == GameStateType.LoadLevel:
                    (level, step) = (state.PlayerProgressModel.CurrentLevelIndex, state.CurrentStageIndex);
                    break;
                case GameStateType.Win:
                    stepsWon++;
                    won += signal.LevelComplete ? 1 : 0;
                    Report(world, state, output, level, step, "won");
                    break;
                case GameStateType.Loose:
                    stepsLost++;
                    Report(world, state, output, level, step, "lost");
                    break;
            }
        });

        var levelStarted = world.Time.TimeAsDouble;
        var done = 0;
        while (won < options.Levels)
        {
            pilot.Step();
            if (won != done)
            {
                (done, levelStarted) = (won, world.Time.TimeAsDouble);
            }
            else if (world.Time.TimeAsDouble - levelStarted > MostSecondsPerLevel)
            {
                output.WriteLine(Line($"pilot stuck: level {state.PlayerProgressModel.CurrentLevelIndex} took over {MostSecondsPerLevel:0} s of game time"));
                break;
            }
        }

        // Lets the dialogs close and the won level's rise land before the world quits and writes the saves.
        world.RunSeconds(3f);
        world.Quit();
        output.WriteLine(Line($"pilot summary: levels won {won} of {options.Levels}, steps won {stepsWon}, steps lost {stepsLost}, game time {world.Time.TimeAsDouble:0.0} s, coins {state.PlayerProgressModel.GetCurrency(CurrencyType.Coin):0.##}"));
        return won >= options.Levels ? 0 : 1;
    }

    private static void Report(World world, PlayerGameState state, TextWriter output, int level, int step, string outcome)
    {
        var army = world.FindObjectOfType<LevelController>()?.CurrentPlayer?.GetOnBoardFightersCount() ?? 0;
        output.WriteLine(Line($"pilot: level {level} step {step} {outcome} time {world.Time.TimeAsDouble:0.0} s coins {state.PlayerProgressModel.GetCurrency(CurrencyType.Coin):0.##} army {army}"));
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
