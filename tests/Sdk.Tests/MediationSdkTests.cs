/*
 * Takes MediationSdk through loading, showing, closing and failing adverts, one frame or a few
 * seconds at a time. Start attaches handlers that turn the SDK's events into short texts in
 * _notices, so a test can compare the order of a whole play as one list, and then sets the key and
 * asks for initialisation. The usual path is Start, a frame to initialise, a load, a frame for the
 * advert to become ready, a show, and more time for the events to arrive. Leaving out one of those
 * frames makes the next call come too early.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Sdk.Tests;

public sealed class MediationSdkTests : IDisposable
{
    private const string Inter = "unit-inter";
    private const string Rewarded = "unit-rewarded";

    private readonly TestWorld _test = new();
    private readonly List<string> _notices = [];

    private MediationSdk Start(SdkOptions options)
    {
        var sdk = new SdkSuite(_test.World, options).Mediation;
        sdk.InterstitialDisplayed += (_, info) => _notices.Add("inter displayed " + info.Placement);
        sdk.InterstitialHidden += (_, _) => _notices.Add("inter hidden");
        sdk.InterstitialDisplayFailed += (_, error, _) => _notices.Add("inter failed: " + error.Message);
        sdk.RewardedDisplayed += (_, _) => _notices.Add("rewarded displayed");
        sdk.RewardedReceivedReward += (_, reward, _) => _notices.Add($"reward {reward.Amount}");
        sdk.RewardedHidden += (_, _) => _notices.Add("rewarded hidden");
        // The key has to be set before InitializeSdk, which without one logs a warning and leaves
        // the SDK uninitialised.
        sdk.SetSdkKey("sdk-key");
        sdk.InitializeSdk();
        return sdk;
    }

    [Fact]
    public void Initialises_on_the_next_frame_and_ignores_loads_made_before()
    {
        var sdk = Start(new SdkOptions { AdvertPlaySeconds = 0 });
        var initialised = 0;
        sdk.SdkInitialized += () => initialised++;
        // This load comes before initialisation and is lost, not held back: the unit is still not
        // ready two frames later and has to be loaded again.
        sdk.LoadInterstitial(Inter);
        Assert.False(sdk.IsInitialized);

        _test.Frames(2);
        Assert.True(sdk.IsInitialized);
        // Two frames have passed, so a count of one also shows that the event is not raised again
        // on the second.
        Assert.Equal(1, initialised);
        Assert.False(sdk.IsInterstitialReady(Inter));

        sdk.LoadInterstitial(Inter);
        sdk.LoadInterstitial(string.Empty);
        // A load takes effect on the next frame, never within the call; the empty unit name stays
        // unready even then.
        Assert.False(sdk.IsInterstitialReady(Inter));
        _test.Frames(1);
        Assert.True(sdk.IsInterstitialReady(Inter));
        Assert.False(sdk.IsInterstitialReady(string.Empty));
    }

    [Fact]
    public void Without_an_sdk_key_it_never_initialises()
    {
        var sdk = new SdkSuite(_test.World, new SdkOptions()).Mediation;
        sdk.InitializeSdk();
        _test.Frames(3);
        Assert.False(sdk.IsInitialized);
        Assert.True(_test.Log.Contains(LogLevel.Warning, "no SDK key"));
    }

    /// <summary>
    /// The option swaps just the last two notices, so a listener cannot count on the reward coming
    /// before the hidden event.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "rewarded displayed", "reward 1", "rewarded hidden" })]
    [InlineData(true, new[] { "rewarded displayed", "rewarded hidden", "reward 1" })]
    public void A_rewarded_advert_plays_its_time_on_the_unscaled_clock_then_rewards_and_hides(bool rewardAfterHidden, string[] expected)
    {
        var sdk = Start(new SdkOptions { AdvertPlaySeconds = 2f, RewardAfterHidden = rewardAfterHidden });
        _test.Frames(1);
        sdk.LoadRewardedAd(Rewarded);
        _test.Frames(1);
        // With the time scale at zero, scaled time stands still, so an advert timed by it would
        // never end and the last check would fail.
        _test.Time.TimeScale = 0f;

        sdk.ShowRewardedAd(Rewarded, "revive");
        Assert.Empty(_notices);
        // Showing uses up the ready advert at once, a frame before the displayed event is raised.
        Assert.False(sdk.IsRewardedAdReady(Rewarded));
        _test.Frames(1);
        Assert.Equal(["rewarded displayed"], _notices);
        // At 1.9 s the 2 s advert is still playing; the further 0.2 s takes it past its end.
        _test.Seconds(1.9f);
        Assert.Single(_notices);
        _test.Seconds(0.2f);
        Assert.Equal(expected, _notices);
        Assert.Null(sdk.Playing);
    }

    [Fact]
    public void Closing_early_hides_without_a_reward()
    {
        var sdk = Start(new SdkOptions { AdvertPlaySeconds = 5f });
        _test.Frames(1);
        sdk.LoadRewardedAd(Rewarded);
        _test.Frames(1);
        sdk.ShowRewardedAd(Rewarded, "revive");
        _test.Frames(1);

        sdk.CloseEarly();
        // Six seconds outlast the 5 s advert, so a reward left pending by the early close would
        // have arrived by now.
        _test.Seconds(6f);
        Assert.Equal(["rewarded displayed", "rewarded hidden"], _notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_an_advert_plays_the_screen_is_covered_and_counts_its_seconds_down(bool closeEarly)
    {
        var sdk = Start(new SdkOptions { AdvertPlaySeconds = 3f });
        _test.Frames(1);
        sdk.LoadRewardedAd(Rewarded);
        _test.Frames(1);
        Assert.Null(AdvertText());

        sdk.ShowRewardedAd(Rewarded, "revive");
        _test.Frames(1);
        Assert.Equal("Advert playing\n3 s", AdvertText());
        // The text is the last widget and the shade lies right beneath it, second from the end.
        var shade = WidgetSnapshot.Capture(_test.World).Widgets[^2];
        Assert.Equal(new Rect(0, 0, _test.World.Application.ScreenWidth, _test.World.Application.ScreenHeight), shade.ScreenRect);
        _test.Seconds(1.1f);
        // After 1.1 s of 3 s, 1.9 s remain and show as 2, so the countdown rounds up.
        Assert.Equal("Advert playing\n2 s", AdvertText());

        if (closeEarly)
        {
            sdk.CloseEarly();
            _test.Frames(2);
        }
        else
        {
            // Together with the 1.1 s above this makes 3.1 s, just past the advert's own end.
            _test.Seconds(2f);
        }

        Assert.Null(AdvertText());
        Assert.Empty(WidgetSnapshot.Capture(_test.World).Widgets);
    }

    [Fact]
    public void Display_failures_use_up_the_ready_advert_and_are_reported_on_the_next_frame()
    {
        var sdk = Start(new SdkOptions { AdvertPlaySeconds = 0 });
        _test.Frames(1);
        sdk.LoadInterstitial(Inter);
        _test.Frames(1);

        sdk.FailNextDisplay("no fill");
        sdk.ShowInterstitial(Inter, "between_levels");
        Assert.Empty(_notices);
        _test.Frames(1);
        // The forced failure applies to one display and consumes the loaded advert. Nothing is
        // loaded in between, so this second show fails for a different reason: no advert is ready.
        sdk.ShowInterstitial(Inter, "between_levels");
        _test.Frames(1);

        Assert.Equal(["inter failed: no fill", "inter failed: no advert is ready"], _notices);
    }

    [Fact]
    public void The_banner_is_created_coloured_and_shown_by_unit()
    {
        var sdk = Start(new SdkOptions());
        _test.Frames(1);
        sdk.CreateBanner("unit-banner", BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor("unit-banner", Color.Black);
        sdk.ShowBanner("unit-banner");
        // No banner was created for this unit, and showing it must not add one to the list.
        sdk.ShowBanner("other");

        var banner = Assert.Single(sdk.Banners);
        Assert.True(banner.IsShown && banner.IsLoaded);
        Assert.Equal((BannerPosition.BottomCenter, Color.Black), (banner.Position, banner.BackgroundColor));
        sdk.HideBanner("unit-banner");
        Assert.False(banner.IsShown);
    }

    public void Dispose() => _test.Dispose();

    /// <summary>The text drawn on top of the screen, if any.</summary>
    private string? AdvertText() => WidgetSnapshot.Capture(_test.World).Widgets.LastOrDefault(static w => w.Kind == WidgetKind.Text)?.Text;
}
