using System.Globalization;

namespace Driftfleet.Host;

/// <summary>The pilot's part of the command line: <c>--pilot</c> and <c>--levels N</c>, taken out before the host's own options are read.</summary>
internal sealed record PilotOptions
{
    public const string Usage = """
          --pilot         with --headless: the pilot plays, one line a step and a summary
          --levels <n>    levels the pilot plays (default 1; needs --pilot)
        """;

    public int Levels { get; init; } = 1;

    /// <summary>
    /// The pilot's options, or null when <c>--pilot</c> is not given; <paramref name="rest"/> holds the other
    /// arguments in order, and <paramref name="error"/> a message when the pilot's options are malformed.
    /// </summary>
    public static PilotOptions? Take(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        rest = [];
        error = null;
        var (pilot, levels) = (false, (int?)null);
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--pilot":
                    pilot = true;
                    break;
                case "--levels":
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--levels takes a whole number of 1 or more";
                        return null;
                    }

                    levels = n;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        if (levels is not null && !pilot)
        {
            error = "--levels needs --pilot";
            return null;
        }

        if (pilot && !rest.Contains("--headless"))
        {
            error = "--pilot runs only with --headless";
            return null;
        }

        return pilot ? new PilotOptions { Levels = levels ?? 1 } : null;
    }
}
