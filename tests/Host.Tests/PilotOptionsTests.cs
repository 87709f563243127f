namespace Driftfleet.Host.Tests;

public sealed class PilotOptionsTests
{
    [Theory]
    [InlineData("--seed 3", false, 0)]
    [InlineData("--headless --pilot", true, 1)]
    [InlineData("--seed 3 --pilot --levels 20 --headless --seconds 5", true, 20)]
    public void The_pilots_options_are_taken_and_the_rest_left_in_order_for_the_host(string line, bool piloted, int levels)
    {
        var pilot = PilotOptions.Take(line.Split(' '), out var rest, out var error);

        Assert.Null(error);
        Assert.Equal((piloted, levels), (pilot is not null, pilot?.Levels ?? 0));
        Assert.Equal(line.Split(' ').Where(static a => a is not ("--pilot" or "--levels" or "20")), rest);
        Assert.NotNull(HostOptions.Parse(rest, [], out _));
    }

    [Theory]
    [InlineData("--headless --pilot --levels", "--levels takes")]
    [InlineData("--headless --pilot --levels 0", "--levels takes")]
    [InlineData("--headless --pilot --levels x", "--levels takes")]
    [InlineData("--headless --levels 2", "--levels needs --pilot")]
    [InlineData("--pilot --levels 2", "--pilot runs only with --headless")]
    public void A_bad_pilot_option_is_named_in_the_error(string line, string message)
    {
        Assert.Null(PilotOptions.Take(line.Split(' '), out _, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
