using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Driftfleet.Testing;

namespace Driftfleet.View.Tests;

/// <summary>
/// The built host program serving the game on a free port with a fresh data directory, as `dotnet run --project
/// src/host` starts it, at seed 1 so what a test meets is the same each run; the address is read from the line it prints.
/// </summary>
internal sealed partial class HostRun : IDisposable
{
    public const int SignalInterrupt = 2;

    public const int SignalTerminate = 15;

    private readonly Process _process;
    private readonly TemporaryDirectory _data = new();
    private readonly ConcurrentQueue<string> _output = new();

    private HostRun(Process process)
    {
        _process = process;
    }

    public Uri Address { get; private set; } = null!;

    public string DataDirectory => _data.Path;

    public IEnumerable<string> Output => _output;

    /// <summary>Starts the host; <paramref name="options"/> go after the data directory, seed and free port (none with --urls).</summary>
    public static async Task<HostRun> StartAsync(params string[] options)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var host = new HostRun(new Process { StartInfo = start });
        string[] port = options.Contains("--urls") ? [] : ["--port", "0"];
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Driftfleet.dll"), "--data", host.DataDirectory, "--seed", "1" }.Concat(port).Concat(options))
        {
            start.ArgumentList.Add(arg);
        }

        host._process.OutputDataReceived += (_, e) => host.Keep(e.Data);
        host._process.ErrorDataReceived += (_, e) => host.Keep(e.Data);
        host._process.Start();
        host._process.BeginOutputReadLine();
        host._process.BeginErrorReadLine();
        await Wait.Until(() => host.Address is not null || host._process.HasExited, "the address the host prints");
        if (host.Address is null)
        {
            throw new InvalidOperationException("The host ended before serving: " + string.Join('\n', host.Output));
        }

        return host;
    }

    /// <summary>Ctrl+C, as a person stops it (or another signal, as a service manager does); the exit code once it has ended.</summary>
    public async Task<int> InterruptAsync(int signal = SignalInterrupt)
    {
        Assert.Equal(0, Interrupt(_process.Id, signal));
        await Wait.Until(() => _process.HasExited, "the host to end after Ctrl+C");
        await _process.WaitForExitAsync();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        _data.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        _output.Enqueue(line);
        if (Address is null && AddressLine().Match(line) is { Success: true } match)
        {
            Address = new Uri(match.Groups[1].Value);
        }
    }

    [GeneratedRegex(@"^Open (http://\S+/) in a browser")]
    private static partial Regex AddressLine();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Interrupt(int processId, int signal);
}
