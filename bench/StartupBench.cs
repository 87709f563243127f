using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Driftfleet.Bench;

/// <summary>
/// The start-up of the host: from starting its process to its line saying the start scene is loaded, timed from
/// outside over five runs (the host's own figure is rounded to the clock ticks of the process table), published as it
/// ships and as a plain build.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;
    private const string Marker = "Start scene loaded";

    /// <summary>
    /// The bench lines, for the host as published (precompiled) and as built, or null with a reason in
    /// <paramref name="problem"/> when the host could not be made or run.
    /// </summary>
    public static IReadOnlyList<string>? Run(out string? problem)
    {
        problem = null;
        var root = RepositoryRoot();
        if (root is null)
        {
            problem = "startup: the repository (Driftfleet.sln) is not above the bench";
            return null;
        }

        var project = Path.Combine(root, "src", "host");
        var published = Directory.CreateTempSubdirectory("driftfleet-host-");
        var data = Directory.CreateTempSubdirectory("driftfleet-startup-");
        try
        {
            if (!Execute("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"], null, out _)
                || !Execute("dotnet", ["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", published.FullName, "-nologo", "-v", "q"], null, out _))
            {
                problem = "startup: the host did not build or publish";
                return null;
            }

            var lines = new List<string>();
            foreach (var (name, host) in new[] { ("startup", Path.Combine(published.FullName, "Driftfleet.dll")), ("startup-built", Path.Combine(project, "bin", "Release", "net10.0", "Driftfleet.dll")) })
            {
                if (Time(host, data.FullName) is not { } times)
                {
                    problem = "startup: the host never said its start scene was loaded";
                    return null;
                }

                lines.Add(string.Create(CultureInfo.InvariantCulture, $"bench {name} median_ms={times[Runs / 2]:0.#} min_ms={times[0]:0.#} max_ms={times[^1]:0.#} runs={Runs}"));
            }

            return lines;
        }
        finally
        {
            published.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    /// <summary>The sorted start-up times of <see cref="Runs"/> runs of the host, or null when one did not get there.</summary>
    private static List<double>? Time(string host, string data)
    {
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            if (!Execute("dotnet", [host, "--headless", "--seconds", "0", "--data", data], Marker, out var elapsed) || elapsed is not { } time)
            {
                return null;
            }

            times.Add(time.TotalMilliseconds);
        }

        times.Sort();
        return times;
    }

    /// <summary>Runs a program to its end; with a marker, also the time from its start until a line holding the marker appeared.</summary>
    private static bool Execute(string program, string[] arguments, string? marker, out TimeSpan? markerAfter)
    {
        markerAfter = null;
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info);
        if (process is null)
        {
            return false;
        }

        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (marker is not null && markerAfter is null && line.Contains(marker, StringComparison.Ordinal))
            {
                markerAfter = watch.Elapsed;
            }
        }

        process.WaitForExit();
        return process.ExitCode == 0 && (marker is null || markerAfter is not null);
    }

    private static string? RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Driftfleet.sln")))
            {
                return directory.FullName;
            }
        }

        return null;
    }
}
