/*
 * Tests the toolkit from its start: Initilize builds the managers, and the tests then send levels
 * and adverts through them and check events, SDK records and the log. Settings are changed before
 * the start, and listeners are added after it, when the event names exist. The toolkit and the
 * event hub are static instances, so each test depends on its own ToolkitWorld for a clean state,
 * and the shared collection keeps the classes from running in parallel. A few tests skip the start
 * and use the factory, the partner classes or the example directly.
 */
using Driftfleet.Engine;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

[Collection(ToolkitCollection.Name)]
public sealed class KestovaToolKitTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a world that has adverts enabled.
    /// </summary>
    private ToolkitWorld _toolkit = new();

    private static KestovaToolKit Toolkit => KestovaToolKit.Instance;

    /// <summary>
    /// The counter is read straight after the first call, so the callback must have run inside it.
    /// The second call neither runs its callback nor replaces a manager.
    /// </summary>
    [Fact]
    public void Starting_builds_the_managers_once_and_calls_the_first_subscription_callback_before_returning()
    {
        Assert.Null(Toolkit.adManager);
        var closed = 0;

        Toolkit.Initilize(() => closed++);
        var managers = (Toolkit.adManager, Toolkit.analyticsManager, Toolkit.rateUsManager, Toolkit.subscriptionManager);
        Assert.Equal(1, closed);
        Toolkit.Initilize(() => closed++);

        Assert.True(Toolkit.wasInitialized);
        Assert.Equal(1, closed);
        Assert.Equal(managers, (Toolkit.adManager, Toolkit.analyticsManager, Toolkit.rateUsManager, Toolkit.subscriptionManager));
        Assert.All(new object?[] { managers.adManager, managers.analyticsManager, managers.rateUsManager, managers.subscriptionManager }, Assert.NotNull);
    }

    /// <summary>
    /// The missing rate-us settings make the first attempt throw. The retry uses defaults with
    /// adverts disabled, so the dummy answers with "closed" then "completed", although this world
    /// had adverts enabled.
    /// </summary>
    [Fact]
    public void A_start_that_fails_midway_is_made_again_with_the_defaults_so_adverts_still_show()
    {
        // The first world is released before the second is made, since both would serve the same
        // static toolkit.
        _toolkit.Dispose();
        _toolkit = new ToolkitWorld(advertsEnabled: true);
        _toolkit.Settings._rateUsSettings = null!;

        Toolkit.Initilize(null);
        var calls = new List<string>();
        Toolkit.adManager!.ShowRewardedAd("revive", () => calls.Add("completed"), () => calls.Add("closed"));
        var won = ToolkitWorld.Record("Win");
        Toolkit.analyticsManager!.SendLevelStart(2, 1, 2, "Regular");
        Toolkit.analyticsManager.SendLevelCompleted();

        Assert.Equal(["closed", "completed"], calls);
        Assert.Equal(["LevelComplete 2"], won);
        Assert.NotNull(Toolkit.rateUsManager);
        // Gives a banner from the failed attempt time to appear before checking that there is
        // none.
        _toolkit.Test.Frames(3);
        Assert.Empty(_toolkit.Sdks.Mediation.Banners);
        Assert.True(_toolkit.Log.Contains(LogLevel.Exception, "The publishing toolkit failed to start"));
        Assert.True(_toolkit.Log.Contains(LogLevel.Error, "adverts disabled"));
    }

    /// <summary>
    /// Level 2 and a second of waiting let the first request through. The next comes one second
    /// after the close and is refused, which shows that the limiter heard the dummy's close event.
    /// </summary>
    [Fact]
    public void With_adverts_disabled_the_dummy_serves_interstitials_and_the_limiter_still_hears_them()
    {
        Toolkit.Initilize(null);
        var shown = ToolkitWorld.Record("InterstitialShown");
        Toolkit.analyticsManager!.SendLevelStart(2, 1, 2, "Regular");

        _toolkit.Wait(1f);
        Toolkit.adManager!.ShowInterstitialAd("between_levels");
        _toolkit.Wait(1f);
        Toolkit.adManager.ShowInterstitialAd("between_levels");

        Assert.Equal(["InterShow between_levels 1"], shown);
        Assert.False(_toolkit.Sdks.Mediation.IsInitialized);
    }

    /// <summary>
    /// The debug setting must reach the attribution SDK unchanged, while the analytics events stay
    /// the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sdks_start_with_their_keys_and_nothing_secret_is_written(bool attributionDebug)
    {
        _toolkit.Settings._attributionDebug = attributionDebug;
        Toolkit.Initilize(null);
        Toolkit.analyticsManager!.SendLevelStart(1, 1, 1, "Regular");
        Toolkit.analyticsManager.SendLevelCompleted();

        Assert.True(_toolkit.Sdks.Analytics.IsInitialized);
        Assert.Equal((true, attributionDebug), (_toolkit.Sdks.Attribution.IsStarted, _toolkit.Sdks.Attribution.IsDebug));
        Assert.Equal(["initialise", "progression", "progression"], _toolkit.Sdks.Analytics.Events.Select(e => e.Type));
        // Checked last, so that it covers what the start and both level events wrote.
        _toolkit.AssertNoKeyValueWritten();
    }

    /// <summary>
    /// A rate-us period of 1 makes that manager act on this win too, while the subscription period
    /// of 100 keeps the offer out of it.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_during_win_cuts_off_neither_the_other_listeners_nor_the_report()
    {
        _toolkit.Settings._rateUsSettings.shouldShowRateUsEveryNLevels = 1;
        _toolkit.Settings._subscriptionSettings.showSubscriptionEvery = 100;
        Toolkit.Initilize(null);
        var after = new List<string>();
        EventsObserver.Instance.RegisterAction("Win", (_, _) => throw new InvalidOperationException("broken win listener"));
        EventsObserver.Instance.RegisterAction("Win", (label, level) => after.Add($"{label} {level}"));

        Toolkit.analyticsManager!.SendLevelStart(3, 1, 3, "Regular");
        Toolkit.analyticsManager.SendLevelCompleted();

        Assert.Equal(["LevelComplete 3"], after);
        // The last SDK event is the completion, so the report went out despite the exception.
        Assert.Equal("Complete", _toolkit.Sdks.Analytics.Events.Last().Data["status"]);
        Assert.True(_toolkit.Log.Contains(LogLevel.Exception, "broken win listener"));
    }

    /// <summary>
    /// Both event kinds go into one list, so their relative order can be checked: on the failed
    /// level the interstitial comes before the offer.
    /// </summary>
    [Fact]
    public void The_automatic_interstitial_runs_first_on_win_and_fail()
    {
        _toolkit.Ads.automaticInterOnComleteLevel = true;
        _toolkit.Settings._subscriptionSettings.showSubscriptionEvery = 2;
        Toolkit.Initilize(null);
        var shown = new List<string>();
        EventsObserver.Instance.RegisterAction("InterstitialShown", (label, _) => shown.Add(label));
        EventsObserver.Instance.RegisterAction("SubscriptionShow", (label, _) => shown.Add(label));
        Toolkit.analyticsManager!.SendLevelStart(4, 1, 4, "Regular");

        // Requests 1 and 3 show; request 2 falls on the offer period. The second finished level brings the offer.
        _toolkit.Wait(1f);
        Toolkit.analyticsManager.SendLevelCompleted();
        Toolkit.adManager!.ShowInterstitialAd("between_levels");
        // Longer than the default cooldown, which 30 seconds would not satisfy.
        _toolkit.Wait(31f);
        Toolkit.analyticsManager.SendLevelFailed();

        Assert.Equal(["InterShow OnWinScreen", "InterShow OnLoseScreen", "SubscriptionShow"], shown);
    }

    /// <summary>
    /// A candidate that already provides design events comes back as the same object; a plain
    /// object leads to a new ProductAnalyticsEvents instead.
    /// </summary>
    [Fact]
    public void A_design_event_candidate_is_used_as_it_is()
    {
        var candidate = new DummyAnalytics();

        Assert.Same(candidate, ImplementationsFactory.CreateDesignEventsImplementation(candidate));
        Assert.True(_toolkit.Log.Contains(LogLevel.Info, "Done"));
        Assert.IsType<ProductAnalyticsEvents>(ImplementationsFactory.CreateDesignEventsImplementation(new object()));
    }

    /// <summary>
    /// None of the callbacks run, not even the close callback, so a caller waiting for one of them
    /// would wait forever.
    /// </summary>
    [Fact]
    public void Partner_placeholders_stay_silent()
    {
        var tovesa = new TovesaAds();
        var manager = new AdManager(tovesa, tovesa, new AdsLimiter(new RemoteConfigsHandler()));
        var calls = new List<string>();

        manager.ShowInterstitialAd("between_levels");
        manager.ShowRewardedAd("revive", () => calls.Add("completed"), () => calls.Add("closed"));
        new YondelSubscription().FirstSubscription(() => calls.Add("first subscription"));

        Assert.Empty(calls);
        Assert.False(tovesa.IsAdAvaliable(AdTypes.Rewarded));
        tovesa.Dispose();
        // AddEvent returns null for a name that is taken, so a result here shows that the disposed
        // adverts left the name free.
        Assert.NotNull(EventsObserver.Instance.AddEvent("RewardedHiden"));
    }

    /// <summary>
    /// Spawning alone is enough; no frame has to pass before the managers exist.
    /// </summary>
    [Fact]
    public void The_example_starts_the_toolkit_when_it_wakes()
    {
        _toolkit.Test.Spawn<ExampleGameManager>();

        Assert.True(Toolkit.wasInitialized);
        Assert.NotNull(Toolkit.adManager);
    }

    /// <summary>
    /// Reset detaches the world that the field attached. The exception reaches the caller instead
    /// of leading to a retry with defaults, and the toolkit stays unstarted.
    /// </summary>
    [Fact]
    public void Starting_needs_an_attached_world()
    {
        ToolkitHost.Reset();

        Assert.Throws<InvalidOperationException>(() => Toolkit.Initilize(null));
        Assert.False(Toolkit.wasInitialized);
    }

    public void Dispose() => _toolkit.Dispose();
}
