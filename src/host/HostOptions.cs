using System.Globalization;
using System.Security.Cryptography;

namespace Driftfleet.Host;

/// <summary>The command line of the host.</summary>
internal sealed record HostOptions
{
    public const int DefaultPort = 5170;

    /// <summary>
    /// Every option once: its name, the value it takes (null for a switch), its line of the usage, and how it changes
    /// the options read so far (null on a value it refuses). The usage is printed from this table.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--headless", null, "run without a view for --seconds of game time, as fast as the machine allows",
            static (o, _) => o with { Headless = true }),
        new("--seconds", "<n>", "seconds of game time to run headless (default 30)",
            static (o, v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0f ? o with { Seconds = s } : null,
            "--seconds takes a number of seconds of 0 or more, not '{0}'"),
        new("--port", "<n>", "port to serve the game on at 127.0.0.1 (default 5170; 0 takes a free one)",
            static (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535 ? o with { Port = p } : null,
            "--port takes a port number from 0 to 65535, not '{0}'"),
        new("--urls", "<list>", "addresses to serve on instead, separated by ';' (anything beyond this\n                  machine's loopback opens the game to everyone who can reach it)",
            static (o, v) => v.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is { Length: > 0 } urls && urls.All(IsHttpUrl) ? o with { Urls = urls } : null,
            "--urls takes http:// addresses separated by ';', not '{0}'"),
        new("--data", "<dir>", "persistent data directory (default: the user's local application data)",
            static (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { DataDirectory = Path.GetFullPath(v) },
            "--data takes a directory"),
        new("--seed", "<n>", "seed of the random source (default: drawn at start and logged; 1 for --pilot)",
            static (o, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? o with { Seed = s } : null,
            "--seed takes a whole number of 0 or more, not '{0}'"),
        new("--scene", "<name>", "the scene to open in place of the game's start (one of the scenes below)",
            static (o, v) => o with { Scene = v }),
        new("--help", null, "show this text",
            static (o, _) => o with { ShowHelp = true }),
    ];

    public static string Usage { get; } = string.Concat(
        """
        Usage: dotnet run --project src/host -- [options]

        Serves the game at http://127.0.0.1:5170/ (open the address it prints in a browser; Ctrl+C quits),
        or runs it headless and prints its log.

        Options:

        """,
        string.Concat(Table.Select(static o => $"  {(o.Value is null ? o.Name : o.Name + " " + o.Value),-14}  {o.Help}\n")));

    public float Seconds { get; init; } = 30f;

    public string DataDirectory { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Driftfleet");

    /// <summary>The seed given by --seed; null draws one (<see cref="SeedToPlay"/>).</summary>
    public ulong? Seed { get; init; }

    public bool Headless { get; init; }

    public int Port { get; init; } = DefaultPort;

    /// <summary>Addresses given by --urls; null serves on 127.0.0.1 at <see cref="Port"/>.</summary>
    public IReadOnlyList<string>? Urls { get; init; }

    /// <summary>Where the served game listens.</summary>
    public IReadOnlyList<string> ServeUrls => Urls ?? [$"http://127.0.0.1:{Port}"];

    /// <summary>The scene given by --scene; null opens the game's start scene.</summary>
    public string? Scene { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// The seed the game plays: the one given, else for the pilot 1 (its runs are compared seed for seed), else one
    /// drawn from the system's random source, so every new game meets another sea.
    /// </summary>
    public ulong SeedToPlay(bool pilot) => Seed ?? (pilot ? 1UL : (ulong)RandomNumberGenerator.GetInt32(1, int.MaxValue));

    /// <summary>The host's usage, the pilot's options and the scenes <c>--scene</c> takes.</summary>
    public static string UsageWith(IEnumerable<string> scenes) => Usage + PilotOptions.Usage + "\n\nScenes: " + string.Join(", ", scenes);

    /// <summary>
    /// Reads the arguments; a message in <paramref name="error"/> when one is unknown or malformed, or when
    /// <c>--scene</c> names none of <paramref name="scenes"/>.
    /// </summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> scenes, out string? error)
    {
        var options = new HostOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i] == "-h" ? "--help" : args[i];
            if (Array.Find(Table, o => o.Name == name) is not { } option)
            {
                error = $"unknown option '{name}'";
                return null;
            }

            var value = string.Empty;
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"option '{name}' needs a value";
                    return null;
                }

                value = args[++i];
            }

            given.Add(name);
            if (option.Read(options, value) is not { } read)
            {
                error = string.Format(CultureInfo.InvariantCulture, option.Refusal, value);
                return null;
            }

            options = read;
        }

        error = Conflict(options, given, scenes);
        return error is null ? options : null;
    }

    private static string? Conflict(HostOptions options, HashSet<string> given, IReadOnlyCollection<string> scenes)
    {
        if (given.Contains("--port") && given.Contains("--urls"))
        {
            return "--port and --urls cannot be given together";
        }

        if (options.Headless && (given.Contains("--port") || given.Contains("--urls")))
        {
            return "--port and --urls serve the game and do not go with --headless";
        }

        if (!options.Headless && given.Contains("--seconds"))
        {
            return "--seconds runs only with --headless";
        }

        return options.Scene is { } scene && !scenes.Contains(scene)
            ? $"no scene named '{scene}'; --scene takes one of: {string.Join(", ", scenes)}"
            : null;
    }

    /// <summary>An http address as the server takes it; '*' and '+' stand for every interface.</summary>
    private static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri) &&
        uri.Scheme == Uri.UriSchemeHttp && uri.AbsolutePath == "/";

    /// <summary>One option of the table; <see cref="Refusal"/> is the error for a value <see cref="Read"/> refuses, with the value at {0}.</summary>
    private sealed record Option(string Name, string? Value, string Help, Func<HostOptions, string, HostOptions?> Read, string Refusal = "");
}
