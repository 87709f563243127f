/*
 * Checks on which finished levels the rate-us prompt and the subscription offer appear. The
 * managers are created for their side effects: they follow the level events sent through the
 * analytics object, while a counting prompt and a recorded event list show what they did. The main
 * test compares those counters after each of 30 levels to find the level at which each one moved.
 */
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

/// <summary>Rate-us and subscription offers over the finished levels of one run.</summary>
[Collection(ToolkitCollection.Name)]
public sealed class ScheduleTests : IDisposable
{
    private readonly ToolkitWorld _toolkit = new();

    /// <summary>
    /// Columns are the rate-us interval, the offer interval, and the levels where each is expected.
    /// With 6 and 5 both fall due at 30 and only the offer shows, so rate-us ends at 24; with 6 and
    /// 3 each multiple of 6 is also a multiple of 3, so rate-us does not show. Zero or a negative
    /// interval turns a schedule off.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Schedules => new()
    {
        { 6, 5, [6, 12, 18, 24], [5, 10, 15, 20, 25, 30] },
        { 6, 3, [], [3, 6, 9, 12, 15, 18, 21, 24, 27, 30] },
        { 0, 5, [], [5, 10, 15, 20, 25, 30] },
        { 6, 0, [6, 12, 18, 24, 30], [] },
        { -6, -5, [], [] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Offers_follow_the_finished_level_count_and_rate_us_gives_way_to_the_offer(int rateUsEvery, int offerEvery, int[] rateUsAt, int[] offerAt)
    {
        _toolkit.Settings._rateUsSettings.shouldShowRateUsEveryNLevels = rateUsEvery;
        _toolkit.Settings._subscriptionSettings.showSubscriptionEvery = offerEvery;
        var analytics = new ProductAnalyticsEvents();
        var rateUs = new CountingRateUs();
        _ = new RateUsManager(rateUs);
        _ = new SubscriptionsManager(new DummySubscription());
        var offers = ToolkitWorld.Record("SubscriptionShow");

        var rated = new List<int>();
        var offered = new List<int>();
        for (var finished = 1; finished <= 30; finished++)
        {
            // Wins and failures count alike; the level number they carry does not matter.
            analytics.SendLevelStartEvent(100 - finished, 1, 1, "Regular");
            if (finished % 2 == 0)
            {
                analytics.SendLevelCompletedEvent();
            }
            else
            {
                analytics.SendLevelFailedEvent();
            }

            // At most one entry is added per level, so a prompt shown twice on level 6 would also
            // be listed at 7 and fail the comparison.
            if (rateUs.Shown > rated.Count)
            {
                rated.Add(finished);
            }

            if (offers.Count > offered.Count)
            {
                offered.Add(finished);
            }
        }

        Assert.Equal(rateUsAt, rated);
        Assert.Equal(offerAt, offered);
    }

    [Fact]
    public void The_first_subscription_calls_its_callback_once_and_tolerates_none()
    {
        var manager = new SubscriptionsManager(new DummySubscription());
        var closed = 0;

        manager.FirstSubscription(() => closed++);
        manager.FirstSubscription(null);

        Assert.Equal(1, closed);
    }

    [Fact]
    public void Disposed_schedulers_stop_counting()
    {
        var analytics = new ProductAnalyticsEvents();
        var rateUs = new CountingRateUs();
        // With an interval of 1 the first finished level would be due, so a count of zero shows
        // that the disposed manager no longer listens.
        _toolkit.Settings._rateUsSettings.shouldShowRateUsEveryNLevels = 1;
        new RateUsManager(rateUs).Dispose();

        analytics.SendLevelCompletedEvent();

        Assert.Equal(0, rateUs.Shown);
    }

    public void Dispose() => _toolkit.Dispose();

    private sealed class CountingRateUs : IRateUs
    {
        public int Shown { get; private set; }

        public void ShowRateUS() => Shown++;
    }
}
