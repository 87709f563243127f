using System.Globalization;
using Driftfleet.Piloting;

namespace Driftfleet.Bench.Balance;

/// <summary>
/// The balance report's table from every seed's tallies: one line a level (the tutorial's fight lesson first) with the
/// tries and steps summed over the seeds, the won steps' mean and longest length, the coins and gems a seed earned and
/// the raft at a won step's end; the seeds that stopped at a level are named on its line. A closing line gives the
/// level-1 loss rate and the level with the largest share of its tries lost, then each stop's full cause.
/// </summary>
internal static class BalanceTable
{
    private const string Header =
        "level     tries  lost  lost %  steps won  steps lost  mean won s  longest won s   coins    gems  platforms  soldiers";

    public static List<string> Lines(BalanceOptions options, IReadOnlyList<(int Seed, IReadOnlyList<LevelTally> Levels)> seeds)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(seeds);
        var lines = new List<string>
        {
            Line($"balance: {options.Style.Name()} style, seeds {options.FirstSeed}-{options.LastSeed}, {options.Levels} levels; tries and steps over all seeds, coins and gems a seed, platforms and soldiers at a won step's end"),
            Header,
        };

        var rows = seeds.SelectMany(static s => s.Levels.Select(l => (s.Seed, Tally: l))).GroupBy(static r => r.Tally.Level).OrderBy(static g => g.Key);
        var (worst, worstShare) = ((int?)null, -1d);
        string? levelOne = null;
        var causes = new List<string>();
        foreach (var row in rows)
        {
            var tallies = row.Select(static r => r.Tally).ToList();
            var (tries, lost) = (tallies.Sum(static t => t.Tries), tallies.Sum(static t => t.TriesLost));
            var won = tallies.SelectMany(static t => t.WonSeconds).ToList();
            var stepsWon = tallies.Sum(static t => t.StepsWon);
            var name = row.Key == LevelTally.Tutorial ? "tutorial" : row.Key.ToString(CultureInfo.InvariantCulture);
            var text = Line($"{name,-8} {tries,6} {lost,5} {Share(lost, tries),7} {stepsWon,10} {tallies.Sum(static t => t.StepsLost),11} {Seconds(won.Count == 0 ? null : won.Average()),11} {Seconds(won.Count == 0 ? null : won.Max()),14} {tallies.Average(static t => t.Coins),7:0.0} {tallies.Average(static t => t.Gems),7:0.0} {Mean(tallies.Sum(static t => t.Platforms), stepsWon),10} {Mean(tallies.Sum(static t => t.Soldiers), stepsWon),9}");
            var stops = row.Where(static r => r.Tally.Stop is not null).ToList();
            if (stops.Count > 0)
            {
                text += "  stopped: " + string.Join("; ", stops.Select(static r => Line($"seed {r.Seed} {r.Tally.Stop}")));
                causes.AddRange(stops.Where(static r => r.Tally.StopCause is not null).Select(static r => Line($"seed {r.Seed}: {r.Tally.StopCause}")));
            }

            lines.Add(text);
            if (row.Key == 1)
            {
                levelOne = Line($"level-1 loss rate {Share(lost, tries)} ({lost} of {tries} tries)");
            }

            if (row.Key != LevelTally.Tutorial && tries > 0 && (double)lost / tries > worstShare)
            {
                (worst, worstShare) = (row.Key, (double)lost / tries);
            }
        }

        var worstText = worst is { } level ? Line($"worst level {level}, {Percent(worstShare)} of its tries lost") : "no level tried";
        lines.Add($"{levelOne ?? "level 1 not tried"}; {worstText}");
        lines.AddRange(causes);
        return lines;
    }

    private static string Share(int part, int whole) => whole == 0 ? "-" : Percent((double)part / whole);

    private static string Percent(double share) => Line($"{share * 100d:0} %");

    private static string Seconds(double? seconds) => seconds is { } s ? Line($"{s:0.0}") : "-";

    private static string Mean(int sum, int count) => count == 0 ? "-" : Line($"{(double)sum / count:0.0}");

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
