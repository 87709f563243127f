using System.Globalization;
using Driftfleet.Engine;
using Driftfleet.Piloting.Run;
using Quellora.Enums;
using Quellora.PlayerData;

namespace Driftfleet.Host;

/// <summary>
/// Boots the game and lets the pilot play it headless: the tutorial, when the saves have not finished it, and then
/// until the saved level index has risen by the given number of levels, printing one line a step and a summary. A
/// level in which no step is won or lost for 20 minutes of game time is stuck, and so is a stretch of 10 minutes
/// outside any level (menu, base screen, dialogs); either stops the run with its cause.
/// </summary>
internal static class PilotRunner
{
    /// <summary>The exit code of the program: 0 when the levels were reached, 1 when the pilot got stuck.</summary>
    /// <param name="mostSecondsWithoutProgress">Game seconds a running level may go without a step won or lost.</param>
    /// <param name="mostSecondsOutsideLevels">Game seconds the pilot may spend outside a level.</param>
    public static int Run(
        World world,
        PilotOptions options,
        string start,
        TextWriter output,
        double mostSecondsWithoutProgress = PilotRun.MostSecondsWithoutProgress,
        double mostSecondsOutsideLevels = PilotRun.MostSecondsOutsideLevels)
    {
        var run = new PilotRun(world, start, options.Style);
        var (state, progress) = (run.State, run.State.PlayerProgressModel);
        var goal = progress.CurrentLevelIndex + options.Levels;
        var (stepsWon, stepsLost) = (0, 0);
        run.Steps.Ended += signal =>
        {
            var won = signal.NewState == GameStateType.Win;
            (stepsWon, stepsLost) = (stepsWon + (won ? 1 : 0), stepsLost + (won ? 0 : 1));
            output.WriteLine(Line($"pilot: level {run.Steps.Level} step {run.Steps.Step} {(won ? "won" : "lost")} time {world.Time.TimeAsDouble:0.0} s coins {Coins(state):0.##} army {run.Army()}"));
        };

        string? stuck = null;
        while (!run.Reached(goal))
        {
            run.Pilot.Step();
            stuck = run.Stuck(mostSecondsWithoutProgress, mostSecondsOutsideLevels);
            if (stuck is not null)
            {
                output.WriteLine(stuck);
                break;
            }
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

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
