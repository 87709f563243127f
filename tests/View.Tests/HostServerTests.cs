/*
 * Starts the built host as a separate process and checks from outside how its server closes pages
 * and which addresses it listens on. Each test has its own HostRun, connects to the address that
 * host printed, and on disposal kills the process if it still runs. The first two tests use
 * RawPage, which shows the close code and reason that a page receives. The last one reads the
 * kernel's socket tables under /proc, so it needs Linux.
 */
using System.Globalization;
using System.Net;
using Driftfleet.View.Server;

namespace Driftfleet.View.Tests;

/// <summary>The built host program's server as a hostile page and a person stopping it meet it.</summary>
public sealed class HostServerTests
{
    [Fact]
    public async Task A_page_flooding_pings_is_closed_over_its_rate_with_the_same_close_and_line_as_for_messages()
    {
        using var host = await HostRun.StartAsync();
        using var page = await RawPage.ConnectAsync(host.Address);
        // Opcode 0x9 is a WebSocket ping; its four bytes are well within the 125 a control frame
        // may carry.
        var ping = RawPage.Frame(0x9, [1, 2, 3, 4]);
        // Twice a second's allowance goes out in one send, so passing the limit does not depend on
        // how fast the test can loop.
        var burst = Enumerable.Repeat(ping, 2 * PlayConnection.MaxMessagesPerSecond).SelectMany(static f => f).ToArray();

        await page.SendAsync(burst);

        Assert.Equal((1008, "too many messages"), await page.ClosedAsync(TimeSpan.FromSeconds(20)));
        // The line arrives through the process's output reader, perhaps after the close has
        // reached the page, so it is waited for rather than asserted at once.
        await Wait.Until(() => host.Output.Any(static l => l.EndsWith($"View page 1: closed for sending over {PlayConnection.MaxMessagesPerSecond} messages a second.", StringComparison.Ordinal)), "the page's line");
    }

    [Theory]
    [InlineData(HostRun.SignalInterrupt)]
    [InlineData(HostRun.SignalTerminate)]
    public async Task Ctrl_c_or_sigterm_tells_each_open_page_the_game_is_closing_before_the_host_ends(int signal)
    {
        using var host = await HostRun.StartAsync();
        using var first = await RawPage.ConnectAsync(host.Address);
        using var second = await RawPage.ConnectAsync(host.Address);
        // Both reads start before the signal goes out, because InterruptAsync returns only when
        // the host has ended and the pages must answer the close before that.
        var closes = new[] { first.ClosedAsync(TimeSpan.FromSeconds(20), answer: true), second.ClosedAsync(TimeSpan.FromSeconds(20), answer: true) };

        // A process killed by the signal itself would report 128 plus its number, 130 or 143, so
        // zero shows an orderly end.
        Assert.Equal(0, await host.InterruptAsync(signal));

        Assert.Equal([(1001, "the game is closing"), (1001, "the game is closing")], await Task.WhenAll(closes));
    }

    [Fact]
    public async Task A_name_of_this_machine_that_resolves_to_its_loopback_is_served_there_alone_and_printed_as_it_opens()
    {
        var name = Dns.GetHostName();
        Assert.True(Dns.GetHostAddresses(name).Any(IPAddress.IsLoopback), $"this machine's name '{name}' maps to its loopback, as Debian's /etc/hosts has it");

        // With --urls given, HostRun leaves out its own --port; port 0 in the URL still asks the
        // system for a free one.
        using var host = await HostRun.StartAsync("--urls", $"http://{name}:0");

        Assert.Equal(name, host.Address.Host, ignoreCase: true);
        Assert.DoesNotContain(host.Output, static l => l.StartsWith("warning:", StringComparison.Ordinal));
        using var http = new HttpClient { BaseAddress = host.Address };
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/")).StatusCode);
        var listening = Listening(host.Address.Port);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(listening);
        Assert.All(listening, address => Assert.True(IPAddress.IsLoopback(address), $"listening on {address}"));
    }

    /// <summary>The local addresses of the sockets listening on a TCP port, read from the kernel's tables.</summary>
    private static List<IPAddress> Listening(int port) =>
        [.. new[] { "/proc/net/tcp", "/proc/net/tcp6" }
            .SelectMany(File.ReadLines)
            .Skip(1)
            .Select(static line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(static fields => fields.Length > 3 && fields[3] == "0A")
            .Select(static fields => fields[1].Split(':'))
            .Where(local => int.Parse(local[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == port)
            .Select(static local => Address(local[0]))];

    /// <summary>An address as the kernel's tables write it: 32-bit words in hexadecimal, each in the machine's (little-endian) order.</summary>
    private static IPAddress Address(string hex)
    {
        var bytes = new byte[hex.Length / 2];
        for (var word = 0; word < bytes.Length / 4; word++)
        {
            // For example "0100007F" parses to 0x0100007F, which little-endian bytes write as 7F
            // 00 00 01, that is 127.0.0.1. An IPv6 address is four such words.
            var value = uint.Parse(hex.AsSpan(word * 8, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            BitConverter.TryWriteBytes(bytes.AsSpan(word * 4, 4), value);
        }

        var address = new IPAddress(bytes);
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }
}
