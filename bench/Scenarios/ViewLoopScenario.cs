using System.Globalization;
using System.Net.WebSockets;
using Driftfleet.View.Live;
using Driftfleet.View.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// The live loop serving the busiest shipped scene to two connected pages; a unit is one frame of the loop, so the
/// time per unit is the loop's real frame time and must stay at 60 frames a second, and each page must be sent
/// nearly every one of them.
/// </summary>
public sealed class ViewLoopScenario : IBenchScenario
{
    private const int Pages = 2;

    /// <summary>The fewest frames a second each page must receive.</summary>
    public const double LeastPageFramesPerSecond = 58;
    private static readonly TimeSpan FrameLimit = TimeSpan.FromSeconds(1);

    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _pages = [];
    private ViewBattle? _game;
    private LiveRunner? _runner;
    private WebApplication? _server;
    private readonly long[] _received = new long[Pages];
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private readonly long[] _receivedAtStart = new long[Pages];
    private long _frame;

    public string Name => "view-loop";

    /// <summary>A 60th of a second, and a little for the timer's jitter.</summary>
    public double? BudgetMilliseconds => 17.5;

    public bool MustNotAllocate => false;

    public string? Report => string.Create(CultureInfo.InvariantCulture, $"pages={Pages} page_frames_per_second={string.Join(',', PageRates().Select(static r => r.ToString("0.#", CultureInfo.InvariantCulture)))}");

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.MillisecondsPerUnit > BudgetMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} {result.MillisecondsPerUnit:0.####} ms > {BudgetMilliseconds} ms");
        }

        var slowest = PageRates().Min();
        if (slowest < LeastPageFramesPerSecond)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"too few frames: {Name} a page received {slowest:0.#} a second < {LeastPageFramesPerSecond}");
        }
    }

    public void Setup()
    {
        _game = new ViewBattle();
        _runner = new LiveRunner(_game.World);
        _server = ViewServer.Create(_runner, ["http://127.0.0.1:0"]);
        _server.StartAsync().GetAwaiter().GetResult();
        var address = _server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        _runner.Start(startScene: null);
        for (var i = 0; i < Pages; i++)
        {
            _pages.Add(ReadFrames(new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "/play"), i));
        }

        SpinWait.SpinUntil(() => _received.All(static r => r > 0), TimeSpan.FromSeconds(10));
    }

    public void RunUnit()
    {
        if (!_clock.IsRunning)
        {
            // Counted from the first unit, once both pages are connected and served.
            for (var i = 0; i < Pages; i++)
            {
                _receivedAtStart[i] = Interlocked.Read(ref _received[i]);
            }

            _clock.Start();
        }

        var runner = _runner!;
        if (!SpinWait.SpinUntil(() => runner.Latest is { } latest && latest.Frame > _frame, FrameLimit))
        {
            throw new TimeoutException("The loop published no frame within a second.");
        }

        _frame = runner.Latest!.Frame;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            Task.WaitAll([.. _pages]);
        }
        catch (AggregateException)
        {
            // The pages end with the cancellation.
        }

        _server?.StopAsync().GetAwaiter().GetResult();
        _runner?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _game?.Dispose();
        _stop.Dispose();
    }

    private double[] PageRates()
    {
        var seconds = Math.Max(_clock.Elapsed.TotalSeconds, 1e-9);
        return [.. Enumerable.Range(0, Pages).Select(i => (Interlocked.Read(ref _received[i]) - _receivedAtStart[i]) / seconds)];
    }

    private async Task ReadFrames(Uri play, int page)
    {
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(play, _stop.Token);
        var buffer = new byte[256 * 1024];
        while (!_stop.IsCancellationRequested)
        {
            var result = await socket.ReceiveAsync(buffer, _stop.Token);
            if (result.EndOfMessage)
            {
                Interlocked.Increment(ref _received[page]);
            }
        }
    }
}
