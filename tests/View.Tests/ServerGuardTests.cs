using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Driftfleet.View.Server;

namespace Driftfleet.View.Tests;

/// <summary>What keeps the server to this machine's own pages and keeps one page from spoiling the game for the others.</summary>
public sealed class ServerGuardTests
{
    private static readonly (string Path, int Status)[] Endpoints = [("/", 200), ("/snapshot", 200), ("/health", 200), ("/play", 101)];

    /// <summary>The Host header of each request, "{port}" standing for the port served and "{other}" for one that is not.</summary>
    public static TheoryData<string, bool> Hosts => new()
    {
        { "127.0.0.1:{port}", true },
        { "localhost:{port}", true },
        { "LOCALHOST:{port}", true },
        { "[::1]:{port}", true },

        // A rebound DNS name, the page's origin the same name: the browser thinks it is that site's page.
        { "evil.example:{port}", false },
        { "127.0.0.1.evil.example:{port}", false },
        { "localhost.evil.example:{port}", false },
        { "192.168.1.20:{port}", false },

        // A name of this machine at a port the game does not serve: another site on this machine, as the browser sees it.
        { "127.0.0.1:{other}", false },
        { "localhost:{other}", false },
        { "localhost", false },
    };

    [Theory]
    [InlineData("http://127.0.0.1:5170", false)]
    [InlineData("http://localhost:5170", false)]
    [InlineData("http://[::1]:5170", false)]
    [InlineData("http://0.0.0.0:5170", true)]
    [InlineData("http://*:5170", true)]
    [InlineData("http://192.168.1.4:5170", true)]
    public void Only_addresses_listened_for_beyond_the_loopback_open_the_game_to_a_network(string url, bool open) =>
        Assert.Equal(open ? [url] : [], new ServedHosts([url]).OpenToNetwork);

    [Theory]
    [MemberData(nameof(Hosts))]
    public async Task Every_endpoint_answers_only_a_host_the_server_was_told_to_serve_at_a_port_it_serves(string host, bool served)
    {
        await using var game = await LiveGame.StartAsync();
        var port = game.Address.Port;
        var authority = host.Replace("{port}", $"{port}", StringComparison.Ordinal).Replace("{other}", $"{(port == 65535 ? port - 1 : port + 1)}", StringComparison.Ordinal);

        foreach (var (path, status) in Endpoints)
        {
            Assert.Equal((path, served ? status : 400), (path, await StatusAsync(game, path, authority)));
        }

        if (served)
        {
            Assert.Equal(0, game.Log.Count("refused a request for another host"));
            return;
        }

        // One line however many requests: a flood of them must not fill the log.
        await Wait.Until(() => game.Log.Count("refused a request for another host") == 1, "the refusal line");
        var frame = game.Runner.Latest!.Frame;
        await Wait.Until(() => game.Runner.Latest!.Frame > frame + 2, "the other refusals taken in");
        Assert.Equal(1, game.Log.Count($"View: refused a request for another host ({authority})."));
    }

    [Fact]
    public async Task A_page_past_the_limit_is_told_why_and_closed_and_a_place_freed_by_a_page_that_goes_is_taken_again()
    {
        await using var game = await LiveGame.StartAsync();
        var pages = new List<ClientWebSocket>();
        for (var i = 0; i < ViewServer.MaxPages; i++)
        {
            pages.Add(await game.ConnectAsync());
            await ReadFrameAsync(pages[^1]);
        }

        using var refused = await game.ConnectAsync();
        var close = await ClosedAsync(refused);

        Assert.Equal(((WebSocketCloseStatus)1013, $"the game has {ViewServer.MaxPages} pages open already"), close);
        await Wait.Until(() => game.Log.Count($"refused a page: {ViewServer.MaxPages} pages are playing already") == 1, "the refusal line");

        await pages[0].CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await Wait.Until(() => ConnectsAsync(game).GetAwaiter().GetResult(), "a place for a new page");
        pages.ForEach(p => p.Dispose());
    }

    [Fact]
    public async Task A_page_flooding_moves_and_pauses_under_its_rate_delays_another_pages_tap_by_no_more_than_a_frame()
    {
        await using var game = await LiveGame.StartAsync();
        using var flooding = await game.ConnectAsync();
        using var tapping = await game.ConnectAsync();
        using var flood = new CancellationTokenSource();

        // 30 messages every 16 ms, just under the rate a page may send at, for as long as the taps take.
        var floodTask = Task.Run(async () =>
        {
            for (var batch = 0; !flood.IsCancellationRequested; batch++)
            {
                for (var i = 0; i < 15; i++)
                {
                    await LiveGame.SendAsync(flooding, LiveGame.Pointer("move", 9, 700 + i, 1500));
                    await LiveGame.SendAsync(flooding, $$"""{"v":2,"t":"pause","on":{{((batch + i) % 2 == 0 ? "true" : "false")}}}""");
                }

                await Task.Delay(16);
            }
        });

        await Task.Delay(TimeSpan.FromSeconds(1));
        var lateness = new List<long>();
        for (var tap = 1; tap <= 5; tap++)
        {
            var sentAfter = game.Runner.Latest!.Frame;
            await LiveGame.SendAsync(tapping, LiveGame.Pointer("down", 1, 150, 150));
            await LiveGame.SendAsync(tapping, LiveGame.Pointer("up", 1, 150, 150));
            await Wait.Until(() => game.PressFrames.Count == tap, "the tap");
            lateness.Add(game.PressFrames.Last() - sentAfter);
            await Task.Delay(200);
        }

        await flood.CancelAsync();
        await floodTask;

        // The tap is routed in the frame after it arrives, a frame more on a busy machine. A flood that held taps
        // back would hold back every one of them; one tap kept late by the machine's own scheduling is not that.
        Assert.All(lateness, frames => Assert.True(frames >= 1, "a tap is routed in a frame after it was sent"));
        Assert.True(lateness.Count(frames => frames > 2) <= 1, $"taps late by more than a frame: {string.Join(", ", lateness)}");
        Assert.Equal(WebSocketState.Open, flooding.State);
        Assert.False(game.Runner.InBackground);
    }

    [Fact]
    public async Task A_page_over_its_rate_is_closed_with_one_line()
    {
        await using var game = await LiveGame.StartAsync();
        using var flooding = await game.ConnectAsync();

        var sending = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < 10 * PlayConnection.MaxMessagesPerSecond; i++)
                {
                    await LiveGame.SendAsync(flooding, LiveGame.Pointer("move", 9, i % 1000, 1500));
                }
            }
            catch (WebSocketException)
            {
                // Closed mid-flood.
            }
        });

        Assert.Equal((WebSocketCloseStatus.PolicyViolation, "too many messages"), await ClosedAsync(flooding));
        await sending;
        await Wait.Until(() => game.Log.Count("closed for sending over 2000 messages a second") == 1, "the line");
    }

    [Fact]
    public async Task A_slow_or_vanished_page_never_stalls_the_loop_and_a_page_that_does_not_read_is_cut_and_its_finger_lifted()
    {
        // A page that takes in 4 kilobytes and never reads its first frame of 40: it never answers a ping either, so
        // it is cut for whichever of the two the server meets first.
        await using var game = await LiveGame.StartAsync(title: new string('x', 40_000));
        using var slow = await game.ConnectSlowAsync();
        await LiveGame.SendAsync(slow, LiveGame.Pointer("down", 1, 150, 150));
        var gone = await game.ConnectAsync();
        gone.Abort();
        gone.Dispose();
        await Wait.Until(() => game.Log.Count("View page 2: went without closing its connection.") == 1, "the vanished page's line");

        // A loop that waited on the slow page's send would stand still here.
        var before = game.Runner.Latest!.Frame;
        await Wait.Until(() => game.Runner.Latest!.Frame > before + 20, "the loop running on beside the slow page");
        Assert.Contains("\"ok\"", await game.Http.GetStringAsync("/health"), StringComparison.Ordinal);

        // It answers no ping: within 5 s one is sent, and 10 s later the page is cut.
        await Wait.Until(() => game.Calls.Contains("release 150,150"), "the page cut");
        Assert.Equal(["press 150,150", "release 150,150"], game.Calls);
        await Wait.Until(() => game.Log.Lines.Any(static l => l.StartsWith("View page 1: cut, as it", StringComparison.Ordinal)), "the slow page's line");
        Assert.Single(game.Log.Lines, static l => l.StartsWith("View page 1: ", StringComparison.Ordinal));
        Assert.Single(game.Log.Lines, static l => l.StartsWith("View page 2: ", StringComparison.Ordinal));
    }

    /// <summary>The status line's code for a GET of <paramref name="path"/> naming <paramref name="authority"/> as its host, sent as a browser would.</summary>
    private static async Task<int> StatusAsync(LiveGame game, string path, string authority)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", game.Address.Port);
        var stream = tcp.GetStream();
        var upgrade = path == "/play"
            ? $"Connection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nOrigin: http://{authority}\r\n"
            : "Connection: close\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {authority}\r\n{upgrade}\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var status = await reader.ReadLineAsync() ?? string.Empty;
        return int.Parse(status.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task ReadFrameAsync(WebSocket socket)
    {
        var buffer = new byte[256 * 1024];
        ValueWebSocketReceiveResult part;
        do
        {
            part = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
        }
        while (!part.EndOfMessage);
    }

    private static async Task<bool> ConnectsAsync(LiveGame game)
    {
        using var socket = await game.ConnectAsync();
        var buffer = new byte[256 * 1024];
        var first = await socket.ReceiveAsync(buffer, CancellationToken.None);
        return first.MessageType == WebSocketMessageType.Text;
    }

    /// <summary>Reads what the server still sends until its close and answers it, as a browser does; the close's status and reason.</summary>
    private static async Task<(WebSocketCloseStatus?, string?)> ClosedAsync(WebSocket socket)
    {
        var buffer = new byte[256 * 1024];
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, CancellationToken.None);
        }
        while (result.MessageType != WebSocketMessageType.Close);

        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        return (result.CloseStatus, result.CloseStatusDescription);
    }
}
