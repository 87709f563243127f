using System.Net.WebSockets;
using System.Text;
using Driftfleet.View.Server;

namespace Driftfleet.View.Tests;

/// <summary>
/// Pages that break the WebSocket protocol, send what no page of the game would, or stop answering: each is cut with
/// one line naming it and the reason, limited as every repeated line is, and told the close code where its socket
/// can still carry one.
/// </summary>
public sealed class CutPageTests
{
    private const string ProtocolLine = "cut for breaking the WebSocket protocol: ";

    public static TheoryData<string, int, string> Faults => new()
    {
        { "text that is not UTF-8", 1007, ProtocolLine + "text that is not valid UTF-8." },
        { "an unmasked frame", 1002, ProtocolLine },
        { "a reserved bit", 1002, ProtocolLine },
        { "a reserved opcode", 1002, ProtocolLine },
        { "a ping over 125 bytes", 1002, ProtocolLine },
        { "a frame declaring 2^62 bytes", 1009, "closed for sending a message of 65536 bytes or more." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_page_breaking_the_rules_of_the_socket_is_told_the_close_code_and_one_line_names_the_page_and_the_reason(string fault, int code, string line)
    {
        await using var game = await LiveGame.StartAsync();
        var closes = new List<(int?, string)>();

        // A second page doing the same within the limiter's window adds no line of its own.
        for (var page = 1; page <= 2; page++)
        {
            using var raw = await RawPage.ConnectAsync(game.Address);
            await raw.SendAsync(Bytes(fault));
            closes.Add(await raw.ClosedAsync());
        }

        var reason = code == 1009 ? "a message of 65536 bytes or more" : "";
        Assert.All(closes, close => Assert.Equal((code, reason), close));
        await Wait.Until(() => game.Log.Lines.Any(l => l.StartsWith("View page 1: " + line, StringComparison.Ordinal)), () => "the line for the first page; the view's lines: " + string.Join(" | ", game.Log.Lines.Where(static l => l.StartsWith("View", StringComparison.Ordinal))));
        Assert.Single(game.Log.Lines, l => l.StartsWith("View page", StringComparison.Ordinal) && !l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_page_that_answers_no_ping_is_cut_with_its_line_one_that_drops_off_the_network_has_its_line_and_one_that_closes_has_none()
    {
        await using var game = await LiveGame.StartAsync();
        using var silent = await RawPage.ConnectAsync(game.Address);
        using (var dropped = await RawPage.ConnectAsync(game.Address))
        {
            dropped.Reset();
        }

        using (var closing = await game.ConnectAsync())
        {
            await closing.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }

        Assert.Equal((null, ""), await silent.ClosedAsync());
        await Wait.Until(() => game.Log.Count("View page 1: cut, as it answered no ping for 10 s.") == 1, "the line for the silent page");
        Assert.Equal(1, game.Log.Count("View page 2: went without closing its connection."));
        Assert.Equal(0, game.Log.Count("View page 3"));
    }

    public static TheoryData<string, string> Aborts => new()
    {
        { "", "cut, as it answered no ping for 10 s." },
        { "The WebSocket received a frame with one or more reserved bits set.", "cut for breaking the WebSocket protocol: The WebSocket received a frame with one or more reserved bits set." },
    };

    /// <summary>
    /// The socket is aborted while the receive still has to say why: the keep-alive gave up on the page, or a send
    /// failed as the page dropped the connection after the socket's own close for a protocol fault. The sending side
    /// sees the socket gone first; the page still has the line for its cause, not the one for a page that went without
    /// closing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aborts))]
    public async Task A_page_whose_socket_is_aborted_has_the_line_for_its_cause_when_the_sending_side_sees_it_go_first(string fault, string line)
    {
        await using var game = await LiveGame.StartAsync();
        var socket = new FailingSocket(fault.Length == 0 ? null : new WebSocketException(WebSocketError.Faulted, fault));
        var running = new PlayConnection(socket, game.Runner, 7, socket.Abort).RunAsync(CancellationToken.None, CancellationToken.None);
        await Wait.Until(() => socket.Sent > 2, "frames sent to the page");

        socket.MissPong();
        await running;
        await Wait.Until(() => game.Log.Lines.Any(static l => l.StartsWith("View page 7: ", StringComparison.Ordinal)), "the page's line");
        Assert.Equal(["View page 7: " + line], game.Log.Lines.Where(static l => l.StartsWith("View page 7: ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_host_program_refuses_its_own_name_at_another_port_and_cuts_a_page_that_breaks_the_protocol_each_with_its_line()
    {
        using var host = await HostRun.StartAsync();
        var other = host.Address.Port == 65535 ? 65534 : host.Address.Port + 1;
        using (var tcp = new System.Net.Sockets.TcpClient())
        {
            await tcp.ConnectAsync(host.Address.Host, host.Address.Port);
            var stream = tcp.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /health HTTP/1.1\r\nHost: 127.0.0.1:{other}\r\nConnection: close\r\n\r\n"));
            using var reader = new StreamReader(stream, Encoding.ASCII);
            Assert.StartsWith("HTTP/1.1 400", await reader.ReadLineAsync(), StringComparison.Ordinal);
        }

        using var page = await RawPage.ConnectAsync(host.Address);
        await page.SendAsync(Bytes("text that is not UTF-8"));

        Assert.Equal((1007, ""), await page.ClosedAsync());
        await Wait.Until(() => host.Output.Any(static l => l.EndsWith("View page 1: " + ProtocolLine + "text that is not valid UTF-8.", StringComparison.Ordinal)), "the line for the page");
        Assert.Contains(host.Output, l => l.EndsWith($"View: refused a request for another host (127.0.0.1:{other}).", StringComparison.Ordinal));
    }

    private static byte[] Bytes(string fault) => fault switch
    {
        "text that is not UTF-8" => RawPage.Frame(0x1, [0x7B, 0xC3, 0x28, 0x7D]),
        "an unmasked frame" => [.. RawPage.Frame(0x1, Encoding.ASCII.GetBytes("""{"v":2,"t":"full"}"""), masked: false), .. new byte[64]],
        "a reserved bit" => RawPage.Frame(0x1, Encoding.ASCII.GetBytes("""{"v":2,"t":"full"}"""), first: 0xC1),
        "a reserved opcode" => RawPage.Frame(0x3, [1, 2, 3, 4]),
        "a ping over 125 bytes" => RawPage.Frame(0x9, new byte[200]),
        _ => [.. RawPage.DeclaredFrame(1UL << 62), .. new byte[PlayConnection.MaxReadBytes]],
    };
}
