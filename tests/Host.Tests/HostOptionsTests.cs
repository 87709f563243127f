namespace Driftfleet.Host.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Options_are_read_in_the_invariant_culture()
    {
        var options = HostOptions.Parse(["--seconds", "2.5", "--seed", "7", "--data", "saves"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(2.5f, options.Seconds);
        Assert.Equal(7UL, options.Seed);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
    }

    [Theory]
    [InlineData("--speed", "unknown option")]
    [InlineData("--seconds", "needs a value")]
    [InlineData("--seconds abc", "--seconds takes")]
    [InlineData("--seconds -1", "--seconds takes")]
    [InlineData("--seconds NaN", "--seconds takes")]
    [InlineData("--seed -3", "--seed takes")]
    public void A_bad_option_is_named_in_the_error(string line, string message)
    {
        var options = HostOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
