using System.Globalization;

namespace Driftfleet.Host.Tests;

/// <summary>
/// The pilot run from a fresh save with limits small enough to be passed in seconds: the tutorial's first fight cannot
/// be won in 20 s, and the boot and the main menu hold the pilot for two seconds before it.
/// </summary>
[Collection(PilotStuckCollection.Name)]
public sealed class PilotStuckTests : IDisposable
{
    private const string LevelStuck = @"^pilot stuck: level 1 step 1 had no step won or lost for {0} s of game time; pilot [a-z', ]+; raft at \(-?\d+\.\d, -?\d+\.\d\), army \d+, holds \w+ x \S+ z \S+; seen: own \[PlayerRaft at .+\]; others";

    private readonly InstalledGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_with_no_step_won_or_lost_past_the_limit_stops_the_run_with_the_pilot_and_the_raft_as_its_cause()
    {
        var (code, lines) = Run(mostSecondsWithoutProgress: 20d, mostSecondsOutsideLevels: 600d);

        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        Assert.Matches(string.Format(CultureInfo.InvariantCulture, LevelStuck, 20), lines[0]);
        Assert.StartsWith("pilot summary: level 1 reached (goal 2), steps won 0, steps lost 0,", lines[1], StringComparison.Ordinal);

        // Twenty seconds in the level, after the menu, and the three the runner lets pass before it quits.
        Assert.True(_game.Test.Time.TimeAsDouble > 23d, $"stopped at {_game.Test.Time.TimeAsDouble:0.0} s");
        Assert.True(_game.Test.Time.TimeAsDouble < 60d, $"stopped at {_game.Test.Time.TimeAsDouble:0.0} s");
    }

    [Theory]
    [InlineData(1d, 600d, "pilot stuck: level 1 step 1 had no step won or lost for 1 s of game time; pilot ")]
    [InlineData(600d, 1d, "pilot stuck: 1 s of game time outside a level, in scene Boot; pilot waiting; tutorial TUTOR_1_FIGHT_START_GAME_TUTOR")]
    public void Time_outside_levels_is_held_to_its_own_limit(double mostSecondsWithoutProgress, double mostSecondsOutsideLevels, string stuck)
    {
        // The boot and the menu take two seconds before the level starts: past a level limit of 1 s, yet the run stops
        // only in the level; an outside limit of 1 s stops it in the boot.
        var (code, lines) = Run(mostSecondsWithoutProgress, mostSecondsOutsideLevels);

        Assert.Equal(1, code);
        Assert.StartsWith(stuck, lines[0], StringComparison.Ordinal);
    }

    private (int Code, string[] Lines) Run(double mostSecondsWithoutProgress, double mostSecondsOutsideLevels)
    {
        var output = new StringWriter();
        var code = PilotRunner.Run(_game.Test.World, new PilotOptions(), StartScene.Of(_game.Test.World)!, output, mostSecondsWithoutProgress, mostSecondsOutsideLevels);
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
