/*
 * Pins the balance bench at three depths: the table built from hand-made tallies, the parsing of
 * command-line options, and a whole run through BalanceReport.Run. Rows are compared cell by cell
 * after Cells has split them at their spaces. The line indexes rest on a fixed layout: two lines
 * before the first row, one row per level with the tutorial first, the summary, then the causes of
 * stops.
 */
using Driftfleet.Bench.Balance;
using Driftfleet.Piloting;

namespace Driftfleet.Bench.Tests;

public sealed class BalanceReportTests
{
    /// <summary>
    /// Levels counts the numbered levels only; the tutorial row comes on top of them.
    /// </summary>
    private static readonly BalanceOptions TwoSeeds = new() { FirstSeed = 1, LastSeed = 2, Levels = 2 };

    /// <summary>Seed 1 wins two levels after losing a try of level 1; seed 2 loses every try of level 1 and is stuck there.</summary>
    private static readonly (int Seed, IReadOnlyList<LevelTally> Levels)[] Fixture =
    [
        (1,
        [
            new() { Level = LevelTally.Tutorial, Tries = 1, StepsWon = 1, StepsLost = 1, WonSeconds = [300d], Coins = 10d, Platforms = 4, Soldiers = 6 },
            new() { Level = 1, Tries = 2, TriesLost = 1, StepsWon = 1, StepsLost = 1, WonSeconds = [100d], Coins = 50d, Gems = 10d, Platforms = 8, Soldiers = 12 },
            new() { Level = 2, Tries = 1, StepsWon = 2, WonSeconds = [60d, 90d], Coins = 100d, Platforms = 20, Soldiers = 30 },
        ]),
        (2,
        [
            new() { Level = LevelTally.Tutorial, Tries = 1, TriesLost = 1, StepsLost = 2 },
            new() { Level = 1, Tries = 3, TriesLost = 3, StepsLost = 3, Stop = "stuck in a level, pilot gathering", StopCause = "pilot stuck: level 1 step 1 had no step won or lost" },
        ]),
    ];

    [Fact]
    public void The_table_sums_tries_and_steps_over_the_seeds_averages_the_rest_and_names_the_worst_level_and_the_stops()
    {
        // Coins and gems are averaged over the seeds that reached a level, platforms and soldiers
        // over its won steps. The tutorial's 10 coins over two seeds give 5.0, its 4 platforms
        // over one won step 4.0.
        var lines = BalanceTable.Lines(TwoSeeds, Fixture);

        // level, tries, lost, lost %, steps won, steps lost, mean and longest won step, coins, gems, platforms, soldiers
        Assert.Equal(["tutorial", "2", "1", "50", "%", "1", "3", "300.0", "300.0", "5.0", "0.0", "4.0", "6.0"], Cells(lines[2]));
        // Tries are 2 + 3 = 5 and losses 1 + 3 = 4, hence 80 %.
        Assert.Equal(["1", "5", "4", "80", "%", "1", "4", "100.0", "100.0", "25.0", "5.0", "8.0", "12.0"], Cells(lines[3]));
        Assert.EndsWith("stopped: seed 2 stuck in a level, pilot gathering", lines[3], StringComparison.Ordinal);
        // Seed 2 never got here, so the 100 coins stay undivided, while 20 platforms over 2 won
        // steps give 10.0 and the times 60 and 90 average 75.0.
        Assert.Equal(["2", "1", "0", "0", "%", "2", "0", "75.0", "90.0", "100.0", "0.0", "10.0", "15.0"], Cells(lines[4]));
        Assert.Equal("level-1 loss rate 80 % (4 of 5 tries); worst level 1, 80 % of its tries lost", lines[5]);
        // Stop is appended to the row of its level, whereas StopCause gets a line of its own after
        // the summary.
        Assert.Equal("seed 2: pilot stuck: level 1 step 1 had no step won or lost", lines[6]);
        Assert.Equal(7, lines.Count);
    }

    [Theory]
    [InlineData("", 1, 8, 20, PilotStyle.Careful)]
    [InlineData("--seeds 3-5 --levels 2 --style careless", 3, 5, 2, PilotStyle.Careless)]
    public void The_options_default_to_eight_seeds_twenty_levels_and_the_careful_style(string line, int first, int last, int levels, PilotStyle style)
    {
        // Removing empty entries turns the empty line into no arguments at all, which is what
        // brings out the defaults.
        var options = BalanceOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);

        Assert.Null(error);
        Assert.Equal(new BalanceOptions { FirstSeed = first, LastSeed = last, Levels = levels, Style = style }, options);
    }

    /// <summary>
    /// In order: a reversed range, a range starting at 0, a missing value, an unknown style and an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData("--seeds 5-3")]
    [InlineData("--seeds 0-2")]
    [InlineData("--levels")]
    [InlineData("--style reckless")]
    [InlineData("--fast")]
    public void A_bad_option_is_refused_with_the_usage(string line)
    {
        Assert.Null(BalanceOptions.Parse(line.Split(' '), out var error));
        Assert.EndsWith(BalanceOptions.Usage, error, StringComparison.Ordinal);
    }

    [Fact]
    public void One_seed_played_twice_gives_the_same_table_with_the_tutorial_apart_from_level_one()
    {
        string[] args = ["--seeds", "1-1", "--levels", "1"];

        var first = Report(args);
        var second = Report(args);

        // The output may depend on the arguments alone; unseeded randomness or a clock time in it
        // would make the two runs differ.
        Assert.Equal(first, second);
        Assert.Equal(["tutorial", "1"], new[] { Cells(first[2])[0], Cells(first[3])[0] });
        Assert.Equal("1", Cells(first[2])[1]);
        Assert.StartsWith("level-1 loss rate", first[4], StringComparison.Ordinal);
    }

    private static string[] Report(string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        var code = BalanceReport.Run(args, output, errors);
        Assert.True(code == 0, errors.ToString());
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The percent sign is a cell of its own, so 12 columns make 13 cells; Take cuts off a stop
    /// note behind them.
    /// </summary>
    private static string[] Cells(string line) => [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(13)];
}
