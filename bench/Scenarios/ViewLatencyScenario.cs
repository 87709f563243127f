/*
 * Measures input-to-frame delay by running the live loop and its web server in-process and
 * connecting to it over WebSockets. Setup must come first: it adds a marker to the world, presses
 * the pointer and waits until the marker's place is known. Each unit then sends one move and reads
 * frames until the followed position matches. The position is carried from frame to frame in
 * fields, so every message the measured page receives has to pass through Follow, in order.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.View.Live;
using Driftfleet.View.Server;
using Driftfleet.View.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// Input to picture on loopback: a page holding a finger on the busiest shipped scene moves it, and a unit lasts
/// until the page receives the frame that shows a marker where the finger went. A second page watches meanwhile.
/// </summary>
public sealed class ViewLatencyScenario : IBenchScenario
{
    /// <summary>The median from a move to the frame that shows it.</summary>
    public const double MedianBudgetMilliseconds = 20;

    private static readonly TimeSpan FrameLimit = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _buffer = new byte[1024 * 1024];
    private ViewBattle? _game;
    private LiveRunner? _runner;
    private WebApplication? _server;
    private ClientWebSocket? _page;
    private Task? _watcher;
    /// <summary>
    /// Runs from 100 to 900 and is both the x sent to the server and the x the marker must reach.
    /// </summary>
    private int _x = 100;
    private long _markerId = -1;
    /// <summary>
    /// Kept in hundredths, so x 101 is matched as 10100. The starting value equals no x that is
    /// waited for.
    /// </summary>
    private long _markerX = long.MinValue;

    public string Name => "view-latency";

    /// <summary>
    /// The limit here is on the median, so Check applies it.
    /// </summary>
    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => false;

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.MedianMilliseconds > MedianBudgetMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} median {result.MedianMilliseconds:0.####} ms > {MedianBudgetMilliseconds} ms");
        }
    }

    public void Setup()
    {
        _game = new ViewBattle();
        var marker = _game.World.CreateObject("PointerMarker");
        // Follow finds the marker by this mesh name, so the two strings must stay the same.
        marker.AddComponent<MeshFilter>().Mesh = new Mesh("Bench/Marker");
        marker.AddComponent<MeshRenderer>();
        marker.AddComponent<PointerMarker>();
        _runner = new LiveRunner(_game.World);
        _server = ViewServer.Create(_runner, ["http://127.0.0.1:0"]);
        _server.StartAsync().GetAwaiter().GetResult();
        // Port 0 lets the system pick a free port, so the real address can only be read once the
        // server has started.
        var address = _server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        var play = new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "/play");
        _runner.Start(startScene: null);
        _page = new ClientWebSocket();
        _page.ConnectAsync(play, _stop.Token).GetAwaiter().GetResult();
        _watcher = Watch(play);
        Send("down");
        // Leaves the marker's id and position known before the first unit, which then only has to
        // follow a change.
        WaitFor(_x);
    }

    public void RunUnit()
    {
        // Always a different x from the last, so a frame showing the old position cannot end the
        // wait. After 900 it returns to 100.
        _x = _x >= 900 ? 100 : _x + 1;
        Send("move");
        WaitFor(_x);
    }

    public void Dispose()
    {
        // Cancelling comes first because the watching page's pending receive ends only through
        // this token, and the wait below would otherwise block. The token source goes last, after
        // its users.
        _stop.Cancel();
        try
        {
            _watcher?.Wait();
        }
        catch (AggregateException)
        {
            // The watching page ends with the cancellation.
        }

        _page?.Dispose();
        _server?.StopAsync().GetAwaiter().GetResult();
        _runner?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _game?.Dispose();
        _stop.Dispose();
    }

    private void Send(string type)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $$"""{"v":{{WireFormat.Version}},"t":"{{type}}","id":1,"x":{{_x}},"y":960}""");
        _page!.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, _stop.Token).GetAwaiter().GetResult();
    }

    /// <summary>Reads frames, following the marker as a page does (its whole record, then its moves), until one shows it at <paramref name="x"/>.</summary>
    private void WaitFor(int x)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(started) < FrameLimit)
        {
            // One message may arrive in several pieces, so they are gathered end to end before
            // parsing.
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = _page!.ReceiveAsync(_buffer.AsMemory(length), _stop.Token).AsTask().GetAwaiter().GetResult();
                length += result.Count;
            }
            while (!result.EndOfMessage);

            Follow(_buffer.AsMemory(0, length));
            if (_markerX == x * 100L)
            {
                return;
            }
        }

        throw new TimeoutException($"No frame showed the pointer at {x} within {FrameLimit.TotalSeconds} s.");
    }

    /// <summary>
    /// Updates the marker's id and position from one frame. Whole records under "r" set the
    /// position outright and are read before the moves under "mv", which add to it.
    /// </summary>
    private void Follow(ReadOnlyMemory<byte> message)
    {
        using var frame = JsonDocument.Parse(message);
        var root = frame.RootElement;
        if (root.TryGetProperty("r", out var renderers))
        {
            foreach (var renderer in renderers.EnumerateArray())
            {
                if (renderer.TryGetProperty("n", out var name) && name.GetString() == "Bench/Marker")
                {
                    _markerId = renderer.GetProperty("i").GetInt64();
                    _markerX = (long)Math.Round(renderer.GetProperty("p")[0].GetDouble() * 100);
                }
            }
        }

        if (!root.TryGetProperty("mv", out var moves))
        {
            return;
        }

        var numbers = moves.EnumerateArray().Select(static n => n.GetInt64()).ToArray();
        for (var at = 0; at < numbers.Length;)
        {
            // A group is an x step, two numbers not used here, a count, then that many ids. For
            // 100, 0, 0, 2, 7, 3 the step of 100 applies to ids 7 and 10, as each id after the
            // first is stored as the difference from the one before.
            var count = numbers[at + 3];
            var id = 0L;
            for (var i = 0; i < count; i++)
            {
                id = i == 0 ? numbers[at + 4] : id + numbers[at + 4 + i];
                if (id == _markerId)
                {
                    _markerX += numbers[at];
                }
            }

            // Skips the four leading numbers and the ids; the example group takes six.
            at += 4 + (int)count;
        }
    }

    /// <summary>
    /// Reads and discards whatever arrives, without joining pieces, so the server has a second
    /// reader during the timed units.
    /// </summary>
    private async Task Watch(Uri play)
    {
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(play, _stop.Token);
        var buffer = new byte[1024 * 1024];
        while (!_stop.IsCancellationRequested)
        {
            await socket.ReceiveAsync(buffer, _stop.Token);
        }
    }
}
