using System.Diagnostics;
using System.Text.Json;
using Driftfleet.Piloting;

namespace Driftfleet.Bench.Balance;

/// <summary>
/// The balance report: every seed is played in a process of its own (the game's hub, toolkit and tutorial are
/// process-wide), all at once up to the machine's cores, and their tallies are printed as one table.
/// </summary>
internal static class BalanceReport
{
    /// <summary>The command a seed's own process is started with.</summary>
    public const string SeedCommand = "balance-seed";

    /// <summary>Plays every seed and prints the table; 0 when every seed's process gave its tallies.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (BalanceOptions.Parse(args, out var error) is not { } options)
        {
            errors.WriteLine(error);
            return 2;
        }

        var seeds = options.Seeds.ToList();
        var tallies = new IReadOnlyList<LevelTally>?[seeds.Count];
        var failures = new string?[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            (tallies[i], failures[i]) = PlayApart(seeds[i], options));
        foreach (var failure in failures.OfType<string>())
        {
            errors.WriteLine(failure);
        }

        if (failures.Any(static f => f is not null))
        {
            return 1;
        }

        foreach (var line in BalanceTable.Lines(options, [.. seeds.Select((seed, i) => (seed, tallies[i]!))]))
        {
            output.WriteLine(line);
        }

        return 0;
    }

    /// <summary>In a seed's own process: plays the one seed <paramref name="args"/> names and prints its tallies as JSON.</summary>
    public static int RunSeed(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (BalanceOptions.Parse(args, out var error) is not { } options || options.FirstSeed != options.LastSeed)
        {
            errors.WriteLine(error ?? "a seed's process plays one seed");
            return 2;
        }

        output.WriteLine(JsonSerializer.Serialize(SeedPlay.Play(options.FirstSeed, options.Levels, options.Style)));
        return 0;
    }

    private static (IReadOnlyList<LevelTally>? Tallies, string? Failure) PlayApart(int seed, BalanceOptions options)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [typeof(BalanceReport).Assembly.Location, SeedCommand, "--seeds", $"{seed}-{seed}", "--levels", $"{options.Levels}", "--style", options.Style.Name()];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("A seed's process did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var tallies = process.ExitCode == 0 ? JsonSerializer.Deserialize<List<LevelTally>>(output.Trim()) : null;
        return tallies is null
            ? (null, $"seed {seed}: its process ended with code {process.ExitCode}: {errors.GetAwaiter().GetResult().Trim()}")
            : (tallies, null);
    }
}
