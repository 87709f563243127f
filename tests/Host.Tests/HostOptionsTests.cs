/*
 * Checks the host's command line at two levels. Most tests call HostOptions.Parse directly, which
 * gives either options and a null error, or null options and an error text. The others run the
 * built host to see the help, the opening of scenes, the refusal of an unknown one and the seed it
 * logs. Seeded ties a run's logged seed to the command line offered for replaying it.
 */
using Driftfleet.Testing;

namespace Driftfleet.Host.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Parse takes the scene names from its caller, so the error expected for an unknown scene
    /// lists these two, while the running host also lists WaterDebug.
    /// </summary>
    private static readonly string[] Scenes = ["Boot", "SoundExample"];

    [Fact]
    public void Options_are_read_in_the_invariant_culture()
    {
        var options = HostOptions.Parse(["--headless", "--seconds", "2.5", "--seed", "7", "--data", "saves"], Scenes, out var error);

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
        // Dropping empty entries turns the empty line into no arguments at all; otherwise Parse
        // would be given one empty argument.
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), Scenes, out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        // The semicolon-separated list comes back as separate addresses in the order given, joined
        // here with a space for comparison.
        Assert.Equal(urls, string.Join(' ', options.ServeUrls));
    }

    /// <summary>
    /// NaN has its own row because .NET parses it as a valid float, so a number check alone would
    /// let it through. The last row shows that names are case-sensitive and that -h does not stop
    /// the rest of the line from being checked.
    /// </summary>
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
    [InlineData("--scene", "needs a value")]
    [InlineData("--scene MainScene", "no scene named 'MainScene'; --scene takes one of: Boot, SoundExample")]
    [InlineData("--seed 1 -h --Seed 2", "unknown option '--Seed'")]
    public void A_bad_option_is_named_in_the_error(string line, string message)
    {
        var options = HostOptions.Parse(line.Split(' '), Scenes, out var error);

        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless --scene SoundExample", true, "SoundExample", false)]
    [InlineData("--scene Boot --help", false, "Boot", true)]
    [InlineData("-h", false, null, true)]
    public void Switches_and_the_scene_are_read_in_any_order(string line, bool headless, string? scene, bool help)
    {
        var options = HostOptions.Parse(line.Split(' '), Scenes, out var error);

        Assert.Null(error);
        // Scene stays null when it is not given, as in the "-h" row.
        Assert.Equal((headless, scene, help), (options!.Headless, options.Scene, options.ShowHelp));
    }

    [Fact]
    public void The_help_lists_every_option_and_the_scenes_a_run_can_open()
    {
        var (exitCode, output, _) = HostProcess.Run("--help");

        Assert.Equal(0, exitCode);
        foreach (var option in new[] { "--headless", "--seconds <n>", "--port <n>", "--urls <list>", "--data <dir>", "--seed <n>", "--scene <name>", "--help", "--pilot", "--levels <n>", "--pilot-style <careful|careless>" })
        {
            // The line break and indent before the option and the space after it tie the match to
            // the option's own entry: a mention inside another description does not count, and
            // "--pilot" is not satisfied by "--pilot-style".
            Assert.Contains("\n  " + option + " ", output, StringComparison.Ordinal);
        }

        Assert.Contains("Scenes: Boot, SoundExample, WaterDebug", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("SoundExample")]
    [InlineData("WaterDebug")]
    public void A_headless_run_opens_the_scene_it_is_given(string scene)
    {
        using var data = new TemporaryDirectory();

        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "1", "--scene", scene, "--data", data.Path);

        Assert.True(exitCode == 0, errors);
        Assert.Contains($"Starting scene '{scene}' for 1 s of game time.", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_stops_the_host_with_the_list_of_scenes()
    {
        var (exitCode, output, errors) = HostProcess.Run("--headless", "--scene", "MainScene");

        Assert.Equal(2, exitCode);
        Assert.Equal(string.Empty, output);
        // The line break in the expected text pins the end of the list, so a scene added to the
        // host must be added here too.
        Assert.StartsWith("error: no scene named 'MainScene'; --scene takes one of: Boot, SoundExample, WaterDebug\n", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_without_a_seed_plays_one_drawn_at_start_and_logged_and_a_given_seed_or_the_pilot_keeps_its_own()
    {
        // Two runs without a seed must differ, and the first one's seed, given back as an option,
        // must be the seed that run reports.
        var drawn = new[] { Seeded(), Seeded() };
        Assert.NotEqual(drawn[0], drawn[1]);
        Assert.Equal(drawn[0], Seeded("--seed", drawn[0]));

        // With the pilot and no seed the game plays seed 1, so piloted runs are repeatable; a
        // given seed still wins, as 3 does below.
        Assert.Equal(1UL, HostOptions.Parse(["--headless"], Scenes, out _)!.SeedToPlay(pilot: true));
        Assert.Equal(3UL, HostOptions.Parse(["--seed", "3"], Scenes, out _)!.SeedToPlay(pilot: true));
    }

    /// <summary>The seed a short headless run over fresh saves says it plays, checked against the replay it offers.</summary>
    private static string Seeded(params string[] seed)
    {
        // A new directory for each call keeps the saves of one run from reaching the next.
        using var data = new TemporaryDirectory();
        var (exitCode, output, errors) = HostProcess.Run(["--headless", "--seconds", "0", "--data", data.Path, .. seed]);
        Assert.True(exitCode == 0, errors);
        var line = Assert.Single(output.Split('\n'), static l => l.Contains("Seed ", StringComparison.Ordinal));
        var match = System.Text.RegularExpressions.Regex.Match(line, @"Seed (\d+): --seed (\d+) plays this game again\.");
        // The seed announced and the seed in the replay option must agree: "Seed 42: --seed 42
        // plays this game again." yields "42". It stays text, ready to be passed back as an
        // argument.
        Assert.True(match.Success && match.Groups[1].Value == match.Groups[2].Value, line);
        return match.Groups[1].Value;
    }
}
