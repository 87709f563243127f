using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// The host serving the game for a given number of minutes, played by the pilot inside it while two pages watch over
/// the wire, one of them reloading every few minutes. The host is the built program, as a person starts it, in a
/// process of its own. Each minute it prints what the game showed (the time on each screen, from the pilot's screen
/// lines), its resident memory and threads. It fails when the game stays outside a level and the level's own screens
/// for more than a minute, or when the memory grows by more than 10 MB after the first five minutes.
/// </summary>
internal static partial class ServeSoak
{
    private const double MostGrowthMegabytes = 10;
    private const int SettleMinutes = 5;
    private const int MinutesBetweenReloads = 4;
    private const ulong HostSeed = 1;

    public static int Run(TextWriter output, double minutes)
    {
        output.WriteLine(Line($"serve-soak: the pilot plays the served game from a fresh save for {minutes:0.#} minutes while two pages watch"));
        var data = Directory.CreateTempSubdirectory("driftfleet-serve-soak-");
        var clock = Stopwatch.StartNew();
        var screenLines = new ConcurrentQueue<(TimeSpan, string)>();
        using var host = StartHost(data.FullName, clock, screenLines, out var lines, out var address);
        try
        {
            return Serve(output, minutes, host, lines, address, clock, screenLines);
        }
        finally
        {
            Stop(host);
            data.Delete(recursive: true);
        }
    }

    private static int Serve(TextWriter output, double minutes, Process host, ConcurrentQueue<string> lines, Uri address, Stopwatch clock, ConcurrentQueue<(TimeSpan At, string Line)> screenLines)
    {
        using var stop = new CancellationTokenSource();
        var play = new Uri($"ws://{address.Authority}/play");
        using var http = new HttpClient { BaseAddress = address };
        var soakPages = new[] { new SoakPage(play), new SoakPage(play) };
        var running = soakPages.Select(p => Task.Run(() => p.RunAsync(stop.Token))).ToArray();
        var screens = new SoakScreens();
        var rss = new List<double>();
        var threads = new List<int>();
        var start = clock.Elapsed;
        for (var minute = 1; minute <= Math.Ceiling(minutes) && !host.HasExited; minute++)
        {
            var due = start + TimeSpan.FromMinutes(Math.Min(minute, minutes));
            if (due > clock.Elapsed)
            {
                host.WaitForExit(due - clock.Elapsed);
            }

            if (minute % MinutesBetweenReloads == 0)
            {
                soakPages[1].Reload();
            }

            while (screenLines.TryDequeue(out var screenLine))
            {
                screens.Take(screenLine.At, screenLine.Line);
            }

            var (resident, threadCount) = Status(host.Id);
            rss.Add(resident);
            threads.Add(threadCount);
            output.WriteLine(Line($"serve-soak minute {minute} shown={screens.Minute(clock.Elapsed)} level={screens.Level} steps_won={screens.Won} steps_lost={screens.Lost} rss_mb={rss[^1]:0.0} threads={threads[^1]} snapshot={Shown(http)} frame={soakPages[0].Newest} frames_received={string.Join(',', soakPages.Select(static p => p.Frames))} page_reloads={soakPages[1].Reloads} load_average={File.ReadAllText("/proc/loadavg").Trim()}"));
            if (running.FirstOrDefault(static t => t.IsFaulted) is { } failed)
            {
                output.WriteLine($"serve-soak: a page failed: {failed.Exception?.GetBaseException().Message}");
                break;
            }
        }

        stop.Cancel();
        try
        {
            Task.WaitAll(running);
        }
        catch (AggregateException)
        {
            // The pages end with the cancellation.
        }

        var exited = host.HasExited;
        Stop(host);
        var warnings = lines.Count(static l => l.Contains("warning", StringComparison.OrdinalIgnoreCase));
        var exceptions = lines.Count(static l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
        var settled = rss.Count > SettleMinutes ? rss[SettleMinutes - 1] : double.NaN;
        var growth = rss.Count > SettleMinutes ? rss.Skip(SettleMinutes).Max() - settled : double.NaN;
        output.WriteLine(Line($"bench serve-soak minutes={rss.Count} rss_mb_first={(rss.Count > 0 ? rss[0] : double.NaN):0.0} rss_mb_at_{SettleMinutes}_minutes={settled:0.0} rss_mb_last={(rss.Count > 0 ? rss[^1] : double.NaN):0.0} growth_mb_after_{SettleMinutes}_minutes={growth:0.0} threads_first={(threads.Count > 0 ? threads[0] : 0)} threads_last={(threads.Count > 0 ? threads[^1] : 0)} host_warnings={warnings} host_exceptions={exceptions} level_reached={screens.Level} steps_won={screens.Won} steps_lost={screens.Lost} longest_outside_levels_s={screens.LongestOutside.TotalSeconds:0} ({screens.LongestOutsideBegan}){(exited ? " host_ended_early" : string.Empty)}"));
        foreach (var line in lines.Where(static l => l.Contains("exception", StringComparison.OrdinalIgnoreCase)).Take(5))
        {
            output.WriteLine("serve-soak host: " + line);
        }

        var failures = new List<string>();
        if (exited)
        {
            failures.Add("the host ended before the soak did");
        }

        if (growth > MostGrowthMegabytes)
        {
            failures.Add(Line($"the host grew {growth:0.0} MB after the first {SettleMinutes} minutes > {MostGrowthMegabytes} MB"));
        }

        if (screens.StrayedOutsideLevels)
        {
            failures.Add(Line($"the game stayed {screens.LongestOutside.TotalSeconds:0} s outside a level and its screens, from {screens.LongestOutsideBegan} (at most {SoakScreens.MostOutsideLevels.TotalSeconds:0} s)"));
        }

        foreach (var failure in failures)
        {
            output.WriteLine("serve-soak failed: " + failure);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    // A service manager's stop, which the host takes as Ctrl+C: a program started in the background ignores Ctrl+C itself.
    private const int SignalTerminate = 15;

    /// <summary>Starts the host with the pilot playing; the pilot's screen lines go to <paramref name="screenLines"/> with the time they came.</summary>
    private static Process StartHost(string data, Stopwatch clock, ConcurrentQueue<(TimeSpan, string)> screenLines, out ConcurrentQueue<string> lines, out Uri address)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Driftfleet.dll"), "--port", "0", "--data", data, "--seed", HostSeed.ToString(CultureInfo.InvariantCulture), "--pilot" })
        {
            start.ArgumentList.Add(arg);
        }

        var host = Process.Start(start)!;
        var kept = lines = new ConcurrentQueue<string>();
        Uri? served = null;
        host.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            if (line.StartsWith("pilot: ", StringComparison.Ordinal))
            {
                screenLines.Enqueue((clock.Elapsed, line));
                return;
            }

            kept.Enqueue(line);
            if (served is null && AddressLine().Match(line) is { Success: true } match)
            {
                served = new Uri(match.Groups[1].Value);
            }
        };
        host.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                kept.Enqueue(line);
            }
        };
        host.BeginOutputReadLine();
        host.BeginErrorReadLine();
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref served) is not null || host.HasExited, TimeSpan.FromSeconds(60)) || served is null)
        {
            throw new InvalidOperationException("The host did not print its address: " + string.Join('\n', kept));
        }

        address = served;
        return host;
    }

    /// <summary>What the game shows, from its whole frame: the models drawn and whether a level's stick is up.</summary>
    private static string Shown(HttpClient http)
    {
        using var frame = System.Text.Json.JsonDocument.Parse(http.GetStringAsync("/snapshot").GetAwaiter().GetResult());
        var root = frame.RootElement;
        var models = root.GetProperty("r").EnumerateArray().Count(static r => r.GetProperty("k").GetString() == "mesh");
        var inLevel = root.GetProperty("w").EnumerateArray().Any(static w => w.TryGetProperty("sp", out var sprite) && sprite.GetString() == "Level/JoystickHandle");
        return Line($"{models}_models{(inLevel ? "_in_a_level" : string.Empty)}");
    }

    /// <summary>Asks the host to quit as it would be stopped, and ends it if it has not within half a minute.</summary>
    private static void Stop(Process host)
    {
        if (host.HasExited)
        {
            return;
        }

        _ = Signal(host.Id, SignalTerminate);
        if (!host.WaitForExit(30_000))
        {
            host.Kill(entireProcessTree: true);
            host.WaitForExit();
        }
    }

    /// <summary>The process's resident memory in megabytes and its thread count, as the kernel reports them.</summary>
    private static (double Megabytes, int Threads) Status(int processId)
    {
        var (megabytes, threads) = (double.NaN, 0);
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                megabytes = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024d;
            }
            else if (line.StartsWith("Threads:", StringComparison.Ordinal))
            {
                threads = int.Parse(line["Threads:".Length..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        return (megabytes, threads);
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^Open (http://\S+/) in a browser")]
    private static partial Regex AddressLine();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int processId, int signal);
}
