/*
 * Turns command-line words into an immutable set of options, each with a default. Parse takes the
 * words in pairs, flag then value, and swaps its record for a changed copy at each pair, so a
 * repeated flag keeps its last value. BalanceReport reads both the whole report's words and those
 * of each seed's own process through it.
 */
using System.Globalization;
using Driftfleet.Piloting;

namespace Driftfleet.Bench.Balance;

/// <summary>The balance report's command line: <c>[--seeds a-b] [--levels n] [--style careful|careless]</c>.</summary>
internal sealed record BalanceOptions
{
    public const string Usage = "usage: balance [--seeds a-b] [--levels n] [--style careful|careless]";

    public int FirstSeed { get; init; } = 1;

    public int LastSeed { get; init; } = 8;

    public int Levels { get; init; } = 20;

    public PilotStyle Style { get; init; } = PilotStyle.Careful;

    public IEnumerable<int> Seeds => Enumerable.Range(FirstSeed, LastSeed - FirstSeed + 1);

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new BalanceOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // The a <= b test keeps the count in Seeds positive: 2-5 gives Range(2, 4), while
                // 5-2, 7 and 1-2-3 drop to the error.
                case "--seeds" when value?.Split('-') is [var first, var last] && Whole(first) is { } a && Whole(last) is { } b && a <= b:
                    options = options with { FirstSeed = a, LastSeed = b };
                    break;
                case "--levels" when Whole(value) is { } levels:
                    options = options with { Levels = levels };
                    break;
                case "--style" when value is not null && PilotStyleNames.Parse(value) is { } style:
                    options = options with { Style = style };
                    break;
                default:
                    error = $"cannot read '{string.Join(' ', args.Skip(i).Take(2))}'; {Usage}";
                    return null;
            }

            // Steps over the value just used; the loop's own increment then reaches the next flag.
            i++;
        }

        error = null;
        return options;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so signs, spaces, null and overflow give null, as
    /// does zero.
    /// </summary>
    private static int? Whole(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;
}
