using System.Net;
using System.Net.Sockets;
using Driftfleet.Testing;

namespace Driftfleet.Host.Tests;

public sealed class BindFailureTests
{
    public static TheoryData<string> Unservable => new()
    {
        // The server cannot take a free port for a name.
        "http://localhost:0",

        // A documentation address, on no machine's interface.
        "http://192.0.2.1:5170",

        // A name of no machine (the reserved .example domain): the server would listen on every interface for it.
        "http://evil.example:5185",

        // Taken by the test's own listener.
        "in use",
    };

    [Theory]
    [MemberData(nameof(Unservable))]
    public void An_address_the_game_cannot_be_served_on_prints_one_error_line_and_exits_with_code_2(string url)
    {
        using var temp = new TemporaryDirectory();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var address = url == "in use" ? $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}" : url;

        var (exitCode, _, errors) = HostProcess.Run("--urls", address, "--data", temp.Path);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var start = $"error: cannot serve the game at {address}: ";
        Assert.StartsWith(start, line, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", line[start.Length..], StringComparison.Ordinal);
    }
}
