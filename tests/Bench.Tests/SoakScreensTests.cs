/*
 * Feeds SoakScreens with timed pilot log lines and checks how it books the time between them. Take
 * closes the stretch of the previous screen at the given time, and Minute closes the running
 * minute and returns its summary. Time before the first pilot line counts as LoadingGame.
 */
using Driftfleet.Bench.Soak;

namespace Driftfleet.Bench.Tests;

public sealed class SoakScreensTests
{
    /// <summary>
    /// LoadLevel, Game, Win, Loose and RestartGame end or interrupt a stretch outside levels, the
    /// menu and meta screens do not. In the first row it runs from 53 to 112, which is 59 s and
    /// still allowed; in the second from 53 to 116, which is 63 s and counts as strayed.
    /// </summary>
    public static TheoryData<string, bool, int> Timelines => new()
    {
        // Seconds at which the game moves to a screen; the soak ends at the last entry, its minute closed there.
        { "0 MainMenu, 2 LoadLevel, 2 Game, 50 Win, 53 MainMenu, 60 LoadingMetaScene, 61 MetaGame, 110 MainMenu, 112 LoadLevel, 112 Game, 200 end", false, 59 },
        { "0 MainMenu, 2 LoadLevel, 2 Game, 50 Win, 53 MainMenu, 60 LoadingMetaScene, 61 MetaGame, 115 MainMenu, 116 LoadLevel, 116 Game, 200 end", true, 63 },
        { "0 MainMenu, 2 LoadLevel, 2 Game, 50 Loose, 52 Game, 90 Win, 95 RestartGame, 96 MainMenu, 200 end", true, 104 },
        { "30 Game, 95 MainMenu, 130 end", false, 35 },
        { "61 Game, 100 end", true, 61 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void A_stretch_outside_a_level_and_its_own_screens_is_measured_across_screens_and_to_the_end_of_the_run(string timeline, bool strayed, int longestSeconds)
    {
        var screens = new SoakScreens();
        var at = TimeSpan.Zero;
        foreach (var (seconds, screen) in timeline.Split(", ").Select(static e => e.Split(' ')).Select(static e => (double.Parse(e[0], System.Globalization.CultureInfo.InvariantCulture), e[1])))
        {
            at = TimeSpan.FromSeconds(seconds);
            screens.Take(at, $"pilot: screen {screen} level 3 step 1 time {seconds} s, waiting");
        }

        // Closing the minute at the last entry is what counts a stretch still open there, such as
        // 96 to 200 = 104 s.
        screens.Minute(at);

        Assert.Equal((strayed, longestSeconds), (screens.StrayedOutsideLevels, (int)screens.LongestOutside.TotalSeconds));
    }

    [Fact]
    public void Each_minute_books_the_time_on_each_screen_in_the_order_shown_and_other_lines_are_skipped()
    {
        var screens = new SoakScreens();
        screens.Take(TimeSpan.FromSeconds(4), "pilot: screen MainMenu level 1 step 1 time 2.1 s, waiting");
        screens.Take(TimeSpan.FromSeconds(5), "pilot: screen Game level 1 step 1 time 2.3 s, starting a level");
        screens.Take(TimeSpan.FromSeconds(20), "View page 1: closed");
        screens.Take(TimeSpan.FromSeconds(50), "pilot: screen Win level 2 step 1 time 47.0 s, attacking the weakest raft");

        // Durations come from the first argument of Take, not from the time inside the line: 4 + 1
        // + 45 + 10 = 60 s.
        Assert.Equal("LoadingGame:4s,MainMenu:1s,Game:45s,Win:10s", screens.Minute(TimeSpan.FromSeconds(60)));
        // Win carries over into the next minute, which starts empty and books only 90 - 60 = 30 s.
        Assert.Equal("Win:30s", screens.Minute(TimeSpan.FromSeconds(90)));
        Assert.Equal((2, 1, 0), (screens.Level, screens.Won, screens.Lost));
    }
}
