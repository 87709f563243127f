using System.Globalization;

namespace Driftfleet.Host;

/// <summary>The command line of the headless host.</summary>
internal sealed record HostOptions
{
    public const string Usage = """
        Usage: dotnet run --project src/host -- [options]

        Runs the game headless and prints its log.

        Options:
          --seconds <n>   seconds of game time to run (default 30)
          --data <dir>    persistent data directory (default: the user's local application data)
          --seed <n>      seed of the random source (default 1)
          --help          show this text
        """;

    public float Seconds { get; init; } = 30f;

    public string DataDirectory { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Driftfleet");

    public ulong Seed { get; init; } = 1;

    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments; a message in <paramref name="error"/> when one is unknown or malformed.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            if (arg is not ("--seconds" or "--data" or "--seed"))
            {
                error = $"unknown option '{arg}'";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"option '{arg}' needs a value";
                return null;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
                    {
                        error = $"--seconds takes a number of seconds of 0 or more, not '{value}'";
                        return null;
                    }

                    options = options with { Seconds = seconds };
                    break;
                case "--data":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data takes a directory";
                        return null;
                    }

                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                default:
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed takes a whole number of 0 or more, not '{value}'";
                        return null;
                    }

                    options = options with { Seed = seed };
                    break;
            }
        }

        return options;
    }
}
