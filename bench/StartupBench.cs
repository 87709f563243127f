using System.Diagnostics;
using System.Globalization;

namespace Driftfleet.Bench;

/// <summary>
/// The start-up of the built host: from starting its process to its line saying the start scene is loaded, timed
/// from outside over five runs (the host's own figure is rounded to the clock ticks of the process table).
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;
    private const string Marker = "Start scene loaded";

    /// <summary>The bench line, or null with a reason in <paramref name="problem"/> when the host could not be run.</summary>
    public static string? Run(out string? problem)
    {
        problem = null;
        var root = RepositoryRoot();
        if (root is null)
        {
            problem = "startup: the repository (Driftfleet.sln) is not above the bench";
            return null;
        }

        var project = Path.Combine(root, "src", "host");
        if (!Execute("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"], null, out _))
        {
            problem = "startup: the host did not build";
            return null;
        }

        var host = Path.Combine(project, "bin", "Release", "net10.0", "Driftfleet.dll");
        var data = Directory.CreateTempSubdirectory("driftfleet-startup-");
        try
        {
            var times = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var watch = Stopwatch.StartNew();
                if (!Execute("dotnet", [host, "--seconds", "0", "--data", data.FullName], Marker, out var elapsed))
                {
                    problem = "startup: the host never said its start scene was loaded";
                    return null;
                }

                times.Add(elapsed?.TotalMilliseconds ?? watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            return string.Create(CultureInfo.InvariantCulture, $"bench startup median_ms={times[Runs / 2]:0.#} min_ms={times[0]:0.#} max_ms={times[^1]:0.#} runs={Runs}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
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
