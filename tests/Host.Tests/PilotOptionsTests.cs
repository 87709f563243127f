/*
 * Checks how PilotOptions.Take splits a command line: it picks out the pilot's options and hands
 * back the rest for HostOptions.Parse. Its null result has two meanings, no pilot asked for or a
 * bad option, and only the error text tells them apart.
 */
using Driftfleet.Piloting;

namespace Driftfleet.Host.Tests;

public sealed class PilotOptionsTests
{
    [Theory]
    [InlineData("--seed 3", false, 0, PilotStyle.Careful)]
    [InlineData("--headless --pilot", true, 1, PilotStyle.Careful)]
    [InlineData("--seed 3 --pilot --levels 20 --headless --seconds 5", true, 20, PilotStyle.Careful)]
    [InlineData("--pilot-style careless --headless --pilot --seed 3", true, 1, PilotStyle.Careless)]
    [InlineData("--pilot --port 0 --pilot-style careless", true, 1, PilotStyle.Careless)]
    public void The_pilots_options_are_taken_and_the_rest_left_in_order_for_the_host(string line, bool piloted, int levels, PilotStyle style)
    {
        var pilot = PilotOptions.Take(line.Split(' '), out var rest, out var error);

        Assert.Null(error);
        // Without --pilot the result is null, so the first row compares against the fallbacks 0
        // and Careful. With --pilot alone, Levels is 1.
        Assert.Equal((piloted, levels, style), (pilot is not null, pilot?.Levels ?? 0, pilot?.Style ?? PilotStyle.Careful));
        // The expected rest is found by dropping words by value, which works while "20" and
        // "careless" appear only as pilot values. A row with another level count needs that number
        // added here.
        Assert.Equal(line.Split(' ').Where(static a => a is not ("--pilot" or "--levels" or "20" or "--pilot-style" or "careless")), rest);
        // No row names a scene, so an empty scene list is enough.
        Assert.NotNull(HostOptions.Parse(rest, [], out _));
    }

    [Theory]
    [InlineData("--headless --pilot --levels", "--levels takes")]
    [InlineData("--headless --pilot --levels 0", "--levels takes")]
    [InlineData("--headless --pilot --levels x", "--levels takes")]
    [InlineData("--headless --levels 2", "--levels needs --pilot")]
    [InlineData("--pilot --levels 2", "--levels runs only with --headless")]
    [InlineData("--headless --pilot --pilot-style", "--pilot-style takes careful or careless")]
    [InlineData("--headless --pilot --pilot-style bold", "--pilot-style takes careful or careless")]
    [InlineData("--headless --pilot-style careless", "--pilot-style needs --pilot")]
    public void A_bad_pilot_option_is_named_in_the_error(string line, string message)
    {
        Assert.Null(PilotOptions.Take(line.Split(' '), out _, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
