/*
 * Splits the pilot's switches from the command line before the host parses the remainder. Take
 * walks the arguments once, keeping what it knows and passing everything else on, then checks the
 * combinations after the walk, so the switches may come in any order. A null result has two
 * meanings that only the error tells apart: no pilot was asked for, or the pilot's options were
 * refused.
 */
using System.Globalization;
using Driftfleet.Piloting;

namespace Driftfleet.Host;

/// <summary>
/// The pilot's part of the command line: <c>--pilot</c>, <c>--levels N</c> and <c>--pilot-style S</c>, taken out before
/// the host's own options are read.
/// </summary>
internal sealed record PilotOptions
{
    public const string Usage = """
          --pilot         with --headless: the pilot plays, one line a step and a summary; served: the pilot
                          plays while the pages watch, one line each time the game changes screen
          --levels <n>    levels the pilot plays (default 1; needs --pilot and --headless)
          --pilot-style <careful|careless> how the pilot plays (default careful; needs --pilot): careful gathers
                          before it fights and flees stronger rafts; careless goes for the nearest thing it sees,
                          never flees or waits, and takes every offer
        """;

    public int Levels { get; init; } = 1;

    public PilotStyle Style { get; init; } = PilotStyle.Careful;

    /// <summary>
    /// The pilot's options, or null when <c>--pilot</c> is not given; <paramref name="rest"/> holds the other
    /// arguments in order, and <paramref name="error"/> a message when the pilot's options are malformed.
    /// </summary>
    public static PilotOptions? Take(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        rest = [];
        error = null;
        // Null marks an option that was not given, so a typed default such as --levels 1 still
        // counts as given in the checks below.
        var (pilot, levels, style) = (false, (int?)null, (PilotStyle?)null);
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--pilot":
                    pilot = true;
                    break;
                case "--levels":
                    // The bounds test must come first, since ++i then consumes the value and keeps
                    // it out of rest. NumberStyles.None admits digits only: "3" passes, while
                    // "+3", " 3", "0" and a following "--headless" are refused. When the option is
                    // repeated, the last value wins.
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--levels takes a whole number of 1 or more";
                        return null;
                    }

                    levels = n;
                    break;
                case "--pilot-style":
                    if (i + 1 >= args.Count || PilotStyleNames.Parse(args[++i]) is not { } named)
                    {
                        error = "--pilot-style takes careful or careless";
                        return null;
                    }

                    style = named;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        if ((levels, style) is not (null, null) && !pilot)
        {
            error = levels is not null ? "--levels needs --pilot" : "--pilot-style needs --pilot";
            return null;
        }

        // --headless belongs to the host and is only looked for here; it stays in rest for the
        // host's own parser.
        if (levels is not null && !rest.Contains("--headless"))
        {
            error = "--levels runs only with --headless: the served pilot plays until the host quits";
            return null;
        }

        return pilot ? new PilotOptions { Levels = levels ?? 1, Style = style ?? PilotStyle.Careful } : null;
    }
}
