using System.Diagnostics;
using System.Text;

namespace Driftfleet.Host.Tests;

/// <summary>Runs the built host program as a person would, with its output read back.</summary>
internal static class HostProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static string ProgramPath => typeof(HostOptions).Assembly.Location;

    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(null, args);

    /// <param name="onLine">Told each line of the output as it comes, while the host runs.</param>
    public static (int ExitCode, string Output, string Errors) Run(Action<string>? onLine, params string[] args)
    {
        using var process = Start(args);
        var output = new StringBuilder();
        var ended = new TaskCompletionSource();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                ended.TrySetResult();
                return;
            }

            output.Append(line.Data).Append('\n');
            onLine?.Invoke(line.Data);
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not end within {Limit}.");
        }

        ended.Task.GetAwaiter().GetResult();
        return (process.ExitCode, output.ToString(), errors.GetAwaiter().GetResult());
    }

    /// <summary>The host started and running; the caller reads its output and ends it.</summary>
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The host did not start.");
    }
}
