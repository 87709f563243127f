/*
 * Starts the mediation SDK in two stages. Initilize first registers named events with
 * EventsObserver and ties the SDK's notifications to them, then AfterConsentCallback hands over
 * consent and key, starts the SDK and requests the first loads. Once the SDK reports itself ready,
 * OnSdkInitialized requests the interstitial and rewarded adverts again and puts up the banner.
 * MediationAds relies on the events raised here: its reloads and its rewarded close callback run
 * from them.
 */
using Driftfleet.Engine;
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>
/// Starts the ad-mediation SDK (consent flags, SDK key, first loads, the bottom banner) and turns its advert
/// notifications into the toolkit's named events.
/// </summary>
public sealed class MediationInit : ISDKInit, IBannerAd
{
    private const string _consentKey = "AcceptedConcent";

    private Action<string, object?, object?>? OnRecievedRewardObserverCallBack;

    private static MediationSdk Sdk => ToolkitHost.Sdks.Mediation;

    public void Initilize()
    {
        // The forwarding is set up before AfterConsentCallback starts the SDK, so a notification
        // raised during the start already reaches the observers.
        var sdk = Sdk;
        Attach(AdTypes.Interstitial, AdActionsEnum.Shown, fire => sdk.InterstitialDisplayed += (unit, info) => fire(unit, info));
        Attach(AdTypes.Interstitial, AdActionsEnum.Hiden, fire => sdk.InterstitialHidden += (unit, info) => fire(unit, info));
        AttachFailure(AdTypes.Interstitial, fire => sdk.InterstitialDisplayFailed += (unit, error, info) => fire(unit, error, info));
        Attach(AdTypes.Interstitial, AdActionsEnum.Clicked, fire => sdk.InterstitialClicked += (unit, info) => fire(unit, info));
        Attach(AdTypes.Rewarded, AdActionsEnum.Shown, fire => sdk.RewardedDisplayed += (unit, info) => fire(unit, info));
        // The info object must be passed on unchanged: MediationAds keeps it when the advert hides
        // and compares it by reference with the one of a late reward.
        Attach(AdTypes.Rewarded, AdActionsEnum.Hiden, fire => sdk.RewardedHidden += (unit, info) => fire(unit, info));
        AttachFailure(AdTypes.Rewarded, fire => sdk.RewardedDisplayFailed += (unit, error, info) => fire(unit, error, info));

        OnRecievedRewardObserverCallBack = EventsObserver.Instance.AddEvent2(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.RewardRecieved));
        sdk.RewardedReceivedReward += OnAdRecievedReward;

        Attach(AdTypes.Rewarded, AdActionsEnum.Clicked, fire => sdk.RewardedClicked += (unit, info) => fire(unit, info));
        AfterConsentCallback();
    }

    /// <summary>After a failed toolkit start: the SDK becoming ready no longer loads adverts or shows the banner.</summary>
    internal void StandDown() => Sdk.SdkInitialized -= OnSdkInitialized;

    public void ShowBanner() => Sdk.ShowBanner(SDKSettings.Current.GetKey("MAX_BannerKey"));

    public void HideBanner() => Sdk.HideBanner(SDKSettings.Current.GetKey("MAX_BannerKey"));

    /// <summary>The start sequence: consent, SDK key, initialisation and the first loads.</summary>
    public void AfterConsentCallback()
    {
        var ads = SDKSettings.Current.adsSettings;
        ToolkitHost.World.Preferences.SetInt(_consentKey, ads.HasUserConsent ? 1 : 0);
        var sdk = Sdk;
        sdk.SetHasUserConsent(ads.HasUserConsent);
        sdk.SetIsAgeRestrictedUser(ads.AgeRestrictedUser);
        sdk.SetDoNotSell(ads.DoNotSell);
        // Subscribed before InitializeSdk, so a ready notification raised inside that call is
        // still handled. Each run adds one subscription and StandDown takes one away.
        sdk.SdkInitialized += OnSdkInitialized;

        var settings = SDKSettings.Current;
        sdk.SetSdkKey(settings.GetKey("MAX_SdkKey"));
        sdk.InitializeSdk();
        // These loads do not wait for the ready notification, so StandDown does not hold them
        // back.
        LoadRewardedAd(settings.GetKey("MAX_RewardedKey"));
        LoadInterstitial(settings.GetKey("MAX_InterKey"));
        sdk.LoadBanner(settings.GetKey("MAX_BannerKey"));
    }

    public void LoadInterstitial(string unit) => Sdk.LoadInterstitial(unit);

    public void LoadRewardedAd(string unit) => Sdk.LoadRewardedAd(unit);

    /// <summary>
    /// A C# event cannot be passed as a value, so the caller supplies the subscribing step as a
    /// lambda. It runs only when AddEvent returns a delegate; on null the SDK event stays
    /// unsubscribed.
    /// </summary>
    private static void Attach(AdTypes type, AdActionsEnum action, Action<Action<string, object?>> subscribe)
    {
        if (EventsObserver.Instance.AddEvent(AdEventsNameCreator.GetName(type, action)) is { } fire)
        {
            subscribe(fire);
        }
    }

    /// <summary>
    /// Failures carry the error between unit and info, so they need the three-value AddEvent2, and
    /// observers must register a three-parameter handler.
    /// </summary>
    private static void AttachFailure(AdTypes type, Action<Action<string, object?, object?>> subscribe)
    {
        if (EventsObserver.Instance.AddEvent2(AdEventsNameCreator.GetName(type, AdActionsEnum.Failed)) is { } fire)
        {
            subscribe(fire);
        }
    }

    /// <summary>
    /// Only feeds the named event; MediationAds pays rewards from its own subscription to the SDK.
    /// </summary>
    private void OnAdRecievedReward(string unit, Reward reward, AdInfo info) => OnRecievedRewardObserverCallBack?.Invoke(unit, reward, info);

    private void OnSdkInitialized()
    {
        ToolkitHost.World.Log.Info("MAX SDK Initialized");
        var settings = SDKSettings.Current;
        var sdk = Sdk;
        var inter = settings.GetKey("MAX_InterKey");
        KestovaGamesLoger.DebugLog("Initialize Inter with ad unit = " + inter);
        LoadInterstitial(inter);
        var rewarded = settings.GetKey("MAX_RewardedKey");
        KestovaGamesLoger.DebugLog("Initialize Rewarded Ad with ad unit = " + rewarded);
        LoadRewardedAd(rewarded);
        var banner = settings.GetKey("MAX_BannerKey");
        KestovaGamesLoger.DebugLog("Initialize Banner with ad unit = " + banner);
        // The banner is created before its colour is set and it is shown.
        sdk.CreateBanner(banner, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(banner, new Color(0f, 0f, 0f, 1f));
        sdk.ShowBanner(banner);
    }
}
