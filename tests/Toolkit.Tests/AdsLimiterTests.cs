/*
 * Checks when the limiter lets an interstitial through, by asking the advert manager for one and
 * watching for the shown event. A test calls Build, usually starts a level, moves the clock with
 * Wait and then calls RequestShows. Settings and stored play time go in through Build, and remote
 * values are set on the scripted source, before the limiter is made. xUnit creates the class anew
 * for each case, so the clock, preferences and recorded events start fresh.
 */
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

/// <summary>The interstitial gate behind the advert manager, with the dummy adverts that close at once.</summary>
[Collection(ToolkitCollection.Name)]
public sealed class AdsLimiterTests : IDisposable
{
    private readonly ToolkitWorld _toolkit = new();
    private readonly ScriptedRemoteConfig _remote = new();
    /// <summary>
    /// Build swaps in the list that the recorder keeps filling; before that it is an unused empty
    /// list.
    /// </summary>
    private List<string> _shown = [];
    private ProductAnalyticsEvents _analytics = null!;
    private AdManager _manager = null!;

    /// <summary>
    /// Applies settings and stored time first, then makes the objects. Recording starts last,
    /// because the event hub drops a listener whose event name does not exist yet.
    /// </summary>
    private void Build(Action<AdsSettings>? settings = null, int? storedPlayTime = null, RemoteConfigsHandler? remote = null)
    {
        settings?.Invoke(_toolkit.Ads);
        if (storedPlayTime is { } seconds)
        {
            _toolkit.World.Preferences.SetInt("playedTime", seconds);
        }

        var adverts = new DummyAdsImplementation();
        _analytics = new ProductAnalyticsEvents();
        _manager = new AdManager(adverts, adverts, new AdsLimiter(remote ?? _remote));
        _shown = ToolkitWorld.Record("InterstitialShown");
    }

    /// <summary>
    /// The limiter is never told the level directly; it learns it from this analytics event.
    /// </summary>
    private void StartLevel(int level) => _analytics.SendLevelStartEvent(level, 1, level, "Regular");

    /// <summary>
    /// Compares the count before and after, so earlier shows do not matter. This works because the
    /// dummy reports the show within the call.
    /// </summary>
    private bool RequestShows()
    {
        var before = _shown.Count;
        _manager.ShowInterstitialAd("between_levels");
        return _shown.Count > before;
    }

    /// <summary>
    /// Level 0 means no level was started. Level 2 is the first that passes, but not with a wait of
    /// 0: only 30 seconds then count as elapsed, and the default cooldown needs more.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, false)]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(12, 1f, true)]
    [InlineData(2, 0f, false)]
    public void The_first_interstitial_waits_for_the_minimum_level(int startedLevel, float wait, bool shows)
    {
        Build();
        if (startedLevel > 0)
        {
            StartLevel(startedLevel);
        }

        _toolkit.Wait(wait);
        Assert.Equal(shows, RequestShows());
    }

    /// <summary>
    /// Elapsed time is 30 plus the wait and must exceed the cooldown: 30 passes 10, 31 fails 60,
    /// and 61 passes 60.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, true)]
    [InlineData(60, 1f, false)]
    [InlineData(60, 31f, true)]
    public void At_start_the_last_interstitial_counts_as_closed_30_seconds_before_whatever_the_cooldown(int cooldown, float wait, bool shows)
    {
        Build(ads => ads.interstitialCD_aInter = cooldown);
        StartLevel(2);

        _toolkit.Wait(wait);
        Assert.Equal(shows, RequestShows());
    }

    /// <summary>
    /// Stored and waited seconds add up and must reach 120: 100 + 20 passes, 100 + 19 does not. A
    /// refused request still writes the new total.
    /// </summary>
    [Theory]
    [InlineData(0, 119f, false, 119)]
    [InlineData(0, 120f, true, 120)]
    [InlineData(100, 20f, true, 120)]
    [InlineData(100, 19f, false, 119)]
    public void With_the_play_time_rule_the_stored_play_time_counts(int stored, float wait, bool shows, int storedAfter)
    {
        Build(ads => ads.useMinLevels = false, stored);

        _toolkit.Wait(wait);
        Assert.Equal(shows, RequestShows());
        Assert.Equal(storedAfter, _toolkit.World.Preferences.GetInt("playedTime"));
    }

    /// <summary>
    /// The two waits make 1.2 seconds, yet the total stays 0: each read drops its fraction instead
    /// of carrying it over. The requests serve only to trigger a read.
    /// </summary>
    [Fact]
    public void Play_time_reads_less_than_a_second_apart_add_nothing_for_that_interval()
    {
        Build(ads => ads.useMinLevels = false);

        _toolkit.Wait(0.6f);
        RequestShows();
        _toolkit.Wait(0.6f);
        RequestShows();
        Assert.Equal(0, _toolkit.World.Preferences.GetInt("playedTime"));

        _toolkit.Wait(1f);
        RequestShows();
        Assert.Equal(1, _toolkit.World.Preferences.GetInt("playedTime"));
    }

    /// <summary>
    /// The rewarded row at 31 seconds would pass under the interstitial cooldown, so its refusal
    /// shows that the 60-second one applies. Both limits are exclusive: 30 and 60 fail, 31 and 61
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, false)]
    [InlineData(false, 31f, true)]
    [InlineData(true, 31f, false)]
    [InlineData(true, 60f, false)]
    [InlineData(true, 61f, true)]
    public void The_cooldown_follows_the_kind_of_the_last_closed_advert(bool lastWasRewarded, float wait, bool shows)
    {
        Build(ads => ads.interstitialCD_aRewarded = 60);
        StartLevel(2);
        _toolkit.Wait(1f);
        if (lastWasRewarded)
        {
            _manager.ShowRewardedAd("revive", null, null);
        }
        else
        {
            // Without a real show here, the wait would be measured from the start instead of from
            // a closed advert.
            Assert.True(RequestShows());
        }

        _toolkit.Wait(wait);
        Assert.Equal(shows, RequestShows());
    }

    /// <summary>
    /// Requests are counted, not shows: 5 and 10 are held back although the cooldowns are zero.
    /// </summary>
    [Fact]
    public void Every_fifth_request_is_kept_for_the_subscription_offer_and_shows_nothing()
    {
        Build(ads => (ads.interstitialCD_aInter, ads.interstitialCD_aRewarded) = (0, 0));
        StartLevel(2);

        var shownAt = new List<int>();
        for (var request = 1; request <= 10; request++)
        {
            _toolkit.Wait(1f);
            if (RequestShows())
            {
                shownAt.Add(request);
            }
        }

        Assert.Equal([1, 2, 3, 4, 6, 7, 8, 9], shownAt);
    }

    /// <summary>
    /// Both "2" and "0" select the play-time rule, while an unparsable value leaves the level rule
    /// in force. A minimum level of "1" lets level 1 pass.
    /// </summary>
    [Theory]
    [InlineData("inters_uselvls", "2", true)]
    [InlineData("inters_uselvls", "0", true)]
    [InlineData("inters_uselvls", "x", false)]
    [InlineData("inters_uselvls", "", false)]
    [InlineData("inters_level", "1", true)]
    [InlineData("inters_level", "x", false)]
    public void Remote_values_override_the_settings_and_unparsable_ones_keep_them(string key, string value, bool shows)
    {
        // Level 1 fails the level rule; 500 s of play pass the play-time rule.
        _remote.Values[key] = value;
        Build(storedPlayTime: 500);
        StartLevel(1);

        _toolkit.Wait(1f);
        Assert.Equal(shows, RequestShows());
    }

    /// <summary>
    /// The second request needs no further wait, since a refused one does not restart the cooldown.
    /// </summary>
    [Fact]
    public void New_remote_values_are_read_when_the_handler_reports_them()
    {
        Build();
        StartLevel(1);
        _toolkit.Wait(1f);
        Assert.False(RequestShows());

        _remote.Values["inters_level"] = "1";
        _remote.InvokeConfigUpdate();
        Assert.True(RequestShows());
    }

    /// <summary>
    /// The order matters: the file must exist before the SDK starts, and the SDK must have started
    /// before the limiter is built. Level 1 shows only if the override arrived.
    /// </summary>
    [Fact]
    public void Remote_values_reach_the_limiter_from_the_analytics_sdk_file()
    {
        File.WriteAllText(Path.Combine(_toolkit.Test.DataDirectory, "remote-config.json"), """{ "configs": { "inters_uselvls": "2" } }""");
        new ProductAnalyticsInit().Initilize();
        Build(storedPlayTime: 500, remote: new ProductAnalyticsRemoteConfig());
        StartLevel(1);

        _toolkit.Wait(1f);
        Assert.True(RequestShows());
    }

    /// <summary>
    /// The two calls follow each other with no wait. The second passes no close callback and still
    /// completes.
    /// </summary>
    [Fact]
    public void Rewarded_adverts_are_never_limited_and_the_dummy_closes_before_it_completes()
    {
        Build();
        var calls = new List<string>();

        _manager.ShowRewardedAd("revive", () => calls.Add("completed"), () => calls.Add("closed"));
        _manager.ShowRewardedAd("revive", () => calls.Add("completed"), null);

        Assert.Equal(["closed", "completed", "completed"], calls);
    }

    public void Dispose() => _toolkit.Dispose();
}
