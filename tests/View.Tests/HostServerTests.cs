namespace Driftfleet.View.Tests;

/// <summary>The built host program's server as a hostile page and a person stopping it meet it.</summary>
public sealed class HostServerTests
{
    [Fact]
    public async Task A_page_flooding_pings_is_closed_over_its_rate_with_the_same_close_and_line_as_for_messages()
    {
        using var host = await HostRun.StartAsync();
        using var page = await RawPage.ConnectAsync(host.Address);
        var ping = RawPage.Frame(0x9, [1, 2, 3, 4]);
        var burst = Enumerable.Repeat(ping, 2 * PlayConnection.MaxMessagesPerSecond).SelectMany(static f => f).ToArray();

        await page.SendAsync(burst);

        Assert.Equal((1008, "too many messages"), await page.ClosedAsync(TimeSpan.FromSeconds(20)));
        await Wait.Until(() => host.Output.Any(static l => l.EndsWith($"View page 1: closed for sending over {PlayConnection.MaxMessagesPerSecond} messages a second.", StringComparison.Ordinal)), "the page's line");
    }

    [Fact]
    public async Task Ctrl_c_tells_each_open_page_the_game_is_closing_before_the_host_ends()
    {
        using var host = await HostRun.StartAsync();
        using var first = await RawPage.ConnectAsync(host.Address);
        using var second = await RawPage.ConnectAsync(host.Address);
        var closes = new[] { first.ClosedAsync(TimeSpan.FromSeconds(20), answer: true), second.ClosedAsync(TimeSpan.FromSeconds(20), answer: true) };

        Assert.Equal(0, await host.InterruptAsync());

        Assert.Equal([(1001, "the game is closing"), (1001, "the game is closing")], await Task.WhenAll(closes));
    }
}
