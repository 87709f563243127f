using System.Globalization;

namespace Driftfleet.Host;

/// <summary>The command line of the host.</summary>
internal sealed record HostOptions
{
    public const string Usage = """
        Usage: dotnet run --project src/host -- [options]

        Serves the game at http://127.0.0.1:5170/ (open the address it prints in a browser; Ctrl+C quits),
        or runs it headless and prints its log.

        Options:
          --headless      run without a view for --seconds of game time, as fast as the machine allows
          --seconds <n>   seconds of game time to run headless (default 30)
          --port <n>      port to serve the game on at 127.0.0.1 (default 5170; 0 takes a free one)
          --urls <list>   addresses to serve on instead, separated by ';' (anything but 127.0.0.1,
                          localhost or [::1] opens the game to everyone who can reach it)
          --data <dir>    persistent data directory (default: the user's local application data)
          --seed <n>      seed of the random source (default 1)
          --help          show this text
        """;

    public const int DefaultPort = 5170;

    public float Seconds { get; init; } = 30f;

    public string DataDirectory { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Driftfleet");

    public ulong Seed { get; init; } = 1;

    public bool Headless { get; init; }

    public int Port { get; init; } = DefaultPort;

    /// <summary>Addresses given by --urls; null serves on 127.0.0.1 at <see cref="Port"/>.</summary>
    public IReadOnlyList<string>? Urls { get; init; }

    /// <summary>Where the served game listens.</summary>
    public IReadOnlyList<string> ServeUrls => Urls ?? [$"http://127.0.0.1:{Port}"];

    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments; a message in <paramref name="error"/> when one is unknown or malformed.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            if (arg == "--headless")
            {
                options = options with { Headless = true };
                continue;
            }

            if (arg is not ("--seconds" or "--data" or "--seed" or "--port" or "--urls"))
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
            given.Add(arg);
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
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        error = $"--port takes a port number from 0 to 65535, not '{value}'";
                        return null;
                    }

                    options = options with { Port = port };
                    break;
                case "--urls":
                    var urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (urls.Length == 0 || !urls.All(IsHttpUrl))
                    {
                        error = $"--urls takes http:// addresses separated by ';', not '{value}'";
                        return null;
                    }

                    options = options with { Urls = urls };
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

        if (given.Contains("--port") && given.Contains("--urls"))
        {
            error = "--port and --urls cannot be given together";
            return null;
        }

        if (options.Headless && (given.Contains("--port") || given.Contains("--urls")))
        {
            error = "--port and --urls serve the game and do not go with --headless";
            return null;
        }

        if (!options.Headless && given.Contains("--seconds"))
        {
            error = "--seconds runs only with --headless";
            return null;
        }

        return options;
    }

    /// <summary>Whether an address names only this machine; anything else exposes the game to a network.</summary>
    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.IsLoopback || uri.Host is "127.0.0.1" or "[::1]");

    /// <summary>An http address as the server takes it; '*' and '+' stand for every interface.</summary>
    private static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri) &&
        uri.Scheme == Uri.UriSchemeHttp && uri.AbsolutePath == "/";
}
