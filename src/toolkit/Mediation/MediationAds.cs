using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>
/// The interstitial and rewarded implementation over the ad-mediation SDK. Adverts show only when one is ready; a
/// fresh one is loaded after every close and every display failure. A rewarded advert pays its completion callback
/// at most once, also when the SDK reports the reward after the advert was hidden, and only for its own advert:
/// notifications of another ad unit, or the reward of a later advert, never reach it.
/// </summary>
public sealed class MediationAds : IInterstial, IRewardedAd, IAdAvaliability
{
    private readonly MediationSdk _sdk;
    private readonly string _interstitialKey;
    private readonly string _rewardedKey;
    private Action? _rwRewarded;
    private Action? _rwClosed;
    private bool _closePending;

    // The advert hidden before its reward came: only its own late reward may still pay.
    private AdInfo? _hiddenAdvert;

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
        _hiddenAdvert = null;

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
        if (unit != _rewardedKey)
        {
            return;
        }

        var completed = _rwRewarded;
        if (!_closePending)
        {
            // The advert was hidden first: this is its last notification, or a later advert's reward, which never
            // pays an abandoned one. Either way nothing of that advert is left armed.
            if (!ReferenceEquals(info, _hiddenAdvert))
            {
                completed = null;
            }

            _hiddenAdvert = null;
            _sdk.RewardedReceivedReward -= OnAdReward;
        }

        _rwRewarded = null;
        completed?.Invoke();
    }

    private void OnAdClose(string unit, object? parameter)
    {
        if (unit != _rewardedKey)
        {
            return;
        }

        var closed = _rwClosed;
        _rwClosed = null;
        _closePending = false;
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnAdClose);
        if (_rwRewarded is null)
        {
            _sdk.RewardedReceivedReward -= OnAdReward;
        }
        else
        {
            // The SDK hands the same advert record to each notification of one advert.
            _hiddenAdvert = parameter as AdInfo;
        }

        closed?.Invoke();
    }
}
