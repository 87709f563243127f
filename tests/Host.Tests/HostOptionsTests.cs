namespace Driftfleet.Host.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Options_are_read_in_the_invariant_culture()
    {
        var options = HostOptions.Parse(["--headless", "--seconds", "2.5", "--seed", "7", "--data", "saves"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(2.5f, options.Seconds);
        Assert.Equal(7UL, options.Seed);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
    }

    [Theory]
    [InlineData("", "http://127.0.0.1:5170")]
    [InlineData("--port 6000", "http://127.0.0.1:6000")]
    [InlineData("--urls http://0.0.0.0:8080;http://localhost:9000", "http://0.0.0.0:8080 http://localhost:9000")]
    public void The_game_is_served_on_the_loopback_address_unless_urls_say_otherwise(string line, string urls)
    {
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.Equal(urls, string.Join(' ', options.ServeUrls));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5170", true)]
    [InlineData("http://localhost:5170", true)]
    [InlineData("http://[::1]:5170", true)]
    [InlineData("http://0.0.0.0:5170", false)]
    [InlineData("http://*:5170", false)]
    [InlineData("http://192.168.1.4:5170", false)]
    public void Only_addresses_of_this_machine_count_as_private(string url, bool loopback) =>
        Assert.Equal(loopback, HostOptions.IsLoopback(url));

    [Theory]
    [InlineData("--speed", "unknown option")]
    [InlineData("--headless --seconds", "needs a value")]
    [InlineData("--headless --seconds abc", "--seconds takes")]
    [InlineData("--headless --seconds -1", "--seconds takes")]
    [InlineData("--headless --seconds NaN", "--seconds takes")]
    [InlineData("--seed -3", "--seed takes")]
    [InlineData("--seconds 5", "--seconds runs only with --headless")]
    [InlineData("--port 70000", "--port takes")]
    [InlineData("--port -1", "--port takes")]
    [InlineData("--urls ftp://127.0.0.1:21", "--urls takes")]
    [InlineData("--urls http://127.0.0.1:5170/game", "--urls takes")]
    [InlineData("--port 6000 --urls http://127.0.0.1:6001", "cannot be given together")]
    [InlineData("--headless --port 6000", "do not go with --headless")]
    public void A_bad_option_is_named_in_the_error(string line, string message)
    {
        var options = HostOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
