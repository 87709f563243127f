using System.Net.Sockets;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.View.Live;
using Driftfleet.View.Server;
using Microsoft.Extensions.Hosting;

namespace Driftfleet.Host;

/// <summary>
/// Runs the world in real time and serves it to browsers until Ctrl+C, then quits the world so waiting saves are
/// written; with the pilot given, the pilot plays it while the pages watch.
/// </summary>
internal static class ServedRunner
{
    /// <param name="pilot">The pilot's options when it plays the served game; null leaves the playing to the pages.</param>
    public static int Run(World world, HostOptions options, string? startScene, PilotOptions? pilot)
    {
        if (ViewServer.Unservable(options.ServeUrls) is { } problem)
        {
            Console.Error.WriteLine($"error: cannot serve the game at {string.Join(", ", options.ServeUrls)}: {problem}");
            return 2;
        }

        using var runner = new LiveRunner(world, pilot is null ? null : new ServedPilot(world, pilot.Style, Console.Out).Act);
        var app = ViewServer.Create(runner, options.ServeUrls, ViewArt.Documents);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is IOException or SocketException or InvalidOperationException)
        {
            // A port in use, an address not on this machine, a port the server cannot take for a name: the
            // person who gave the address needs to hear which, not a stack trace.
            Console.Error.WriteLine($"error: cannot serve the game at {string.Join(", ", options.ServeUrls)}: {exception.Message}");
            return 2;
        }

        foreach (var url in ViewServer.OpenToNetwork(app))
        {
            Console.Error.WriteLine($"warning: {url} opens the game to everyone who can reach this machine.");
        }

        runner.Start(startScene);
        foreach (var address in ViewServer.OpenAddresses(app))
        {
            Console.WriteLine($"Open {address.TrimEnd('/')}/ in a browser to play. Ctrl+C quits.");
        }

        app.WaitForShutdownAsync().GetAwaiter().GetResult();
        runner.Stop();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
