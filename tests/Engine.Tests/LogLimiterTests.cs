/*
 * Checks that LogLimiter writes the first line of a kind at once, counts repeats, and reports the
 * count when Flush finds the window over or is told to write everything. Make joins a limiter to a
 * capturing sink and a hand-moved clock, so no real time passes.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class LogLimiterTests
{
    [Fact]
    public void A_flood_of_one_kind_writes_its_first_line_and_after_the_window_how_many_more_there_were_and_other_kinds_are_not_held_back()
    {
        var (limiter, log, clock) = Make();

        for (var i = 0; i < 1235; i++)
        {
            limiter.Warning("View: dropped a message: not JSON", $"View page {i}: dropped a message: not JSON.");
            // The 1235 steps of 5 ms come to 6175 ms, inside the 10 s window, so one line is
            // written and 1234 are counted.
            clock.Advance(5);
        }

        limiter.Warning("View: refused a page", "View: refused a page.");
        limiter.Flush();
        Assert.Equal(["View page 0: dropped a message: not JSON.", "View: refused a page."], log.Messages);

        // Moves the clock on by the remaining 3825 ms, to exactly the window's length.
        clock.Advance(LogLimiter.Window.TotalMilliseconds - (5 * 1235));
        limiter.Flush();
        limiter.Warning("View: dropped a message: not JSON", "View page 7: dropped a message: not JSON.");

        Assert.Equal(
            [
                "View page 0: dropped a message: not JSON.",
                "View: refused a page.",
                "View: dropped a message: not JSON ... and 1,234 more in the last 10 s",
                "View page 7: dropped a message: not JSON.",
            ],
            log.Messages);
    }

    [Fact]
    public void Counts_not_yet_written_are_written_when_the_log_ends_and_a_lone_line_leaves_no_count()
    {
        var (limiter, log, clock) = Make();
        limiter.Warning("a", "a 1");
        limiter.Warning("b", "b 1");
        limiter.Warning("b", "b 2");
        clock.Advance(1000);

        // Just 1000 ms have passed, so the count for b is written because of all; a had no repeats
        // and adds nothing.
        limiter.Flush(all: true);

        Assert.Equal(["a 1", "b 1", "b ... and 1 more in the last 10 s"], log.Messages);
    }

    private static (LogLimiter Limiter, CaptureLogSink Log, ManualClock Clock) Make()
    {
        var sink = new CaptureLogSink();
        var log = new Log(() => 0);
        log.AddSink(sink);
        var clock = new ManualClock();
        return (new LogLimiter(log, clock), sink, clock);
    }
}
