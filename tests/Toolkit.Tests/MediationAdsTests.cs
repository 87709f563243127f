using Driftfleet.Engine;
using Driftfleet.Sdk;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

/// <summary>The toolkit started with adverts enabled, over the mediation stand-in.</summary>
[Collection(ToolkitCollection.Name)]
public sealed class MediationAdsTests : IDisposable
{
    /// <summary>
    /// Stays null until Start runs, and Dispose dereferences it, so a test that leaves out Start
    /// fails on disposal.
    /// </summary>
    private ToolkitWorld _toolkit = null!;
    private readonly List<string> _calls = [];

    private AdManager Adverts => KestovaToolKit.Instance.adManager!;

    private MediationSdk Sdk => _toolkit.Sdks.Mediation;

    /// <summary>
    /// Without options the world plays adverts in 0 s, so a few frames are enough to finish one.
    /// Passing false for waitForSdk leaves out the two frames in which the SDK becomes ready.
    /// </summary>
    private void Start(SdkOptions? options = null, bool waitForSdk = true)
    {
        _toolkit = new ToolkitWorld(advertsEnabled: true, sdkOptions: options);
        KestovaToolKit.Instance.Initilize(null);
        if (waitForSdk)
        {
            _toolkit.Test.Frames(2);
        }
    }

    private void ShowRewarded() => Adverts.ShowRewardedAd("revive", () => _calls.Add("completed"), () => _calls.Add("closed"));

    [Fact]
    public void The_sdk_starts_with_consent_and_shows_a_black_bottom_banner()
    {
        Start();

        Assert.True(Sdk.IsInitialized);
        Assert.Equal((true, false, true), (Sdk.HasUserConsent, Sdk.IsAgeRestrictedUser, Sdk.DoNotSell));
        Assert.Equal(1, _toolkit.World.Preferences.GetInt("AcceptedConcent"));
        var banner = Assert.Single(Sdk.Banners);
        Assert.True(banner.IsShown);
        Assert.Equal((BannerPosition.BottomCenter, new Color(0f, 0f, 0f, 1f)), (banner.Position, banner.BackgroundColor));
        Assert.True(_toolkit.Log.Contains("MAX SDK Initialized"));
        _toolkit.AssertNoKeyValueWritten();
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_completes_once_then_closes_once()
    {
        Start();

        ShowRewarded();
        Assert.Empty(_calls);
        _toolkit.Test.Frames(3);

        Assert.Equal(["completed", "closed"], _calls);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_only_closes()
    {
        Start(new SdkOptions { AdvertPlaySeconds = 5f });

        ShowRewarded();
        _toolkit.Test.Frames(1);
        Sdk.CloseEarly();
        // Six seconds run past the whole 5 s play time, so a completion still pending after the
        // early close would be caught here.
        _toolkit.Test.Seconds(6f);

        Assert.Equal(["closed"], _calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void After_a_rewarded_advert_closed_early_the_next_one_watched_to_the_end_pays_only_itself(bool rewardAfterHidden, bool nextFromAnotherImplementation)
    {
        Start(new SdkOptions { AdvertPlaySeconds = 5f, RewardAfterHidden = rewardAfterHidden });

        Adverts.ShowRewardedAd("revive", () => _calls.Add("first completed"), () => _calls.Add("first closed"));
        _toolkit.Test.Frames(1);
        Sdk.CloseEarly();
        _toolkit.Test.Frames(2);
        // The second request goes either through the same ad manager or through a separately
        // created implementation, because a handler left by the first request could be reached
        // from both.
        var next = nextFromAnotherImplementation ? ImplementationsFactory.CreateRewardedImplementation(null) : null;
        Action showNext = next is null
            ? () => Adverts.ShowRewardedAd("bonus", () => _calls.Add("second completed"), () => _calls.Add("second closed"))
            : () => next.ShowRewarded("bonus", () => _calls.Add("second completed"), () => _calls.Add("second closed"));
        showNext();
        _toolkit.Test.Seconds(6f);

        // Sorted, because RewardAfterHidden changes whether the completion or the close comes
        // first. "first completed" is missing in all four rows: the second advert's reward must
        // not pay the request that was closed early.
        Assert.Equal(["first closed", "second closed", "second completed"], _calls.Order());
    }

    [Fact]
    public void A_reward_reported_after_the_advert_was_hidden_still_pays_once()
    {
        Start(new SdkOptions { AdvertPlaySeconds = 0, RewardAfterHidden = true });

        ShowRewarded();
        _toolkit.Test.Frames(3);

        Assert.Equal(["closed", "completed"], _calls);
    }

    [Fact]
    public void Ten_rewarded_adverts_in_a_row_each_pay_once_and_leave_no_close_handler_behind()
    {
        Start();
        // Taken as a baseline because the toolkit may hold listeners of its own; only growth over
        // the ten adverts would mean a leftover handler.
        var listenersBefore = EventsObserver.Instance.CountListeners("RewardedHiden");

        for (var i = 0; i < 10; i++)
        {
            ShowRewarded();
            _toolkit.Test.Frames(3);
        }

        Assert.Equal(Enumerable.Repeat(new[] { "completed", "closed" }, 10).SelectMany(pair => pair), _calls);
        Assert.Equal(listenersBefore, EventsObserver.Instance.CountListeners("RewardedHiden"));
    }

    [Fact]
    public void Before_the_sdk_is_ready_requests_show_nothing_and_call_nothing()
    {
        Start(waitForSdk: false);
        var hidden = ToolkitWorld.Record("InterstitialHiden");

        ShowRewarded();
        Adverts.ShowInterstitialAd("between_levels");
        _toolkit.Test.Frames(1);

        Assert.Null(Sdk.Playing);
        Assert.Empty(_calls);
        Assert.Empty(hidden);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_is_loaded_again()
    {
        Start();
        var ads = new MediationAds();
        // Arms the failure before the request, so the interstitial is unavailable straight after
        // it and available again once two frames have allowed a reload.
        Sdk.FailNextDisplay("no fill");

        ads.ShowInterstitial("between_levels");
        Assert.False(ads.IsAdAvaliable(AdTypes.Interstitial));
        _toolkit.Test.Frames(2);

        Assert.True(ads.IsAdAvaliable(AdTypes.Interstitial));
        Assert.True(ads.IsAdAvaliable(AdTypes.Rewarded));
        Assert.False(ads.IsAdAvaliable(AdTypes.Banner));
    }

    [Fact]
    public void An_interstitial_between_levels_plays_and_starts_the_cooldown()
    {
        Start();
        KestovaToolKit.Instance.analyticsManager!.SendLevelStart(2, 1, 2, "Regular");
        _toolkit.Wait(1f);

        Adverts.ShowInterstitialAd("between_levels");
        Assert.Equal("between_levels", Sdk.Playing?.Placement);
        _toolkit.Test.Frames(2);
        // The first advert has to be gone here; otherwise the null check after the second request
        // could not tell a refusal from a leftover advert.
        Assert.Null(Sdk.Playing);

        // Only about a second has passed since the first advert, which is still inside the
        // cooldown, so the second request plays nothing.
        _toolkit.Wait(1f);
        Adverts.ShowInterstitialAd("between_levels");
        Assert.Null(Sdk.Playing);
    }

    public void Dispose() => _toolkit.Dispose();
}
