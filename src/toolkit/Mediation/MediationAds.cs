using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>
/// The interstitial and rewarded implementation over the ad-mediation SDK. Adverts show only when one is ready; a
/// fresh one is loaded after every close and every display failure. A rewarded advert pays its completion callback
/// at most once, also when the SDK reports the reward after the advert was hidden.
/// </summary>
public sealed class MediationAds : IInterstial, IRewardedAd, IAdAvaliability
{
    private readonly MediationSdk _sdk;
    private readonly string _interstitialKey;
    private readonly string _rewardedKey;
    private Action? _rwRewarded;
    private Action? _rwClosed;
    private bool _closePending;

    public MediationAds()
    {
        _sdk = ToolkitHost.Sdks.Mediation;
        var settings = SDKSettings.Current;
        _interstitialKey = settings.GetKey("MAX_InterKey");
        _rewardedKey = settings.GetKey("MAX_RewardedKey");

        var observer = EventsObserver.Instance;
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Failed), (_, _, _) => _sdk.LoadInterstitial(_interstitialKey));
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Failed), (_, _, _) => _sdk.LoadRewardedAd(_rewardedKey));
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden), (_, _) => _sdk.LoadInterstitial(_interstitialKey));
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), (_, _) => _sdk.LoadRewardedAd(_rewardedKey));
    }

    public bool IsInterstitialReady => _sdk.IsInitialized && _sdk.IsInterstitialReady(_interstitialKey);

    public bool IsRewardedVideoReady => _sdk.IsInitialized && _sdk.IsRewardedAdReady(_rewardedKey);

    public bool IsBannerReady => _sdk.IsInitialized;

    public void ShowInterstitial(string placementID)
    {
        var ready = IsInterstitialReady;
        KestovaGamesLoger.DebugLog("ShownInter " + (ready ? "True" : "False"));
        if (ready)
        {
            _sdk.ShowInterstitial(_interstitialKey, placementID, null);
        }
    }

    /// <summary>With no rewarded advert ready nothing happens and neither callback is ever called.</summary>
    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        if (!IsRewardedVideoReady)
        {
            return;
        }

        _sdk.ShowRewardedAd(_rewardedKey, placementId, null);
        _rwRewarded = rwCompleted;
        _rwClosed = rwClosed;

        // Subscribed once however many shows came before, so no handler is left behind.
        _sdk.RewardedReceivedReward -= OnAdReward;
        _sdk.RewardedReceivedReward += OnAdReward;
        var hidden = AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden);
        EventsObserver.Instance.RemoveAction(hidden, OnAdClose);
        EventsObserver.Instance.RegisterAction(hidden, OnAdClose);
        _closePending = true;
    }

    public bool IsAdAvaliable(AdTypes type) => type switch
    {
        AdTypes.Rewarded => IsRewardedVideoReady,
        AdTypes.Interstitial => IsInterstitialReady,
        _ => false,
    };

    private void OnAdReward(string unit, Reward reward, AdInfo info)
    {
        var completed = _rwRewarded;
        _rwRewarded = null;
        if (!_closePending)
        {
            // The reward came after the advert was hidden: it is the last notification of this advert.
            _sdk.RewardedReceivedReward -= OnAdReward;
        }

        completed?.Invoke();
    }

    private void OnAdClose(string label, object? parameter)
    {
        var closed = _rwClosed;
        _rwClosed = null;
        _closePending = false;
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnAdClose);
        if (_rwRewarded is null)
        {
            _sdk.RewardedReceivedReward -= OnAdReward;
        }

        closed?.Invoke();
    }
}
