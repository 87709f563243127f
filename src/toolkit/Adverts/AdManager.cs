namespace KestovaGames;

/// <summary>
/// What the game calls to show adverts by placement. Interstitials pass the limiter, and every request is counted:
/// the requests whose count falls on the subscription-offer period are kept for that offer and show nothing.
/// Rewarded adverts are never limited and not counted.
/// </summary>
public sealed class AdManager : IDisposable
{
    private readonly IInterstial _interstitialSystem;
    private readonly IRewardedAd _rewardedSystem;
    private readonly AdsLimiter _adsLimiter;
    private readonly bool _useAutoInter;
    private int _playedLvl;

    public AdManager(IInterstial interstitialSystem, IRewardedAd rewardedSystem, AdsLimiter adsLimiter)
    {
        _interstitialSystem = interstitialSystem;
        _rewardedSystem = rewardedSystem;
        _adsLimiter = adsLimiter;
        _useAutoInter = SDKSettings.Current.adsSettings.automaticInterOnComleteLevel;
        if (_useAutoInter)
        {
            EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), ShowOnWin);
            EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), ShowOnLose);
        }
    }

    /// <summary>Shows an interstitial when the limiter allows; the caller never learns whether one showed.</summary>
    public void ShowInterstitialAd(string placementId)
    {
        _playedLvl++;
        if (SubscriptionsManager.CanShowSubscription(_playedLvl) || !_adsLimiter.CanShowInter())
        {
            return;
        }

        KestovaGamesLoger.DebugLog("Show Interstitial with placement id = " + placementId);
        _interstitialSystem.ShowInterstitial(placementId);
    }

    /// <summary>Shows a rewarded advert; <paramref name="rwCompleted"/> grants the reward. With none ready, neither callback runs.</summary>
    public void ShowRewardedAd(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        if (!_adsLimiter.CanShowRW())
        {
            return;
        }

        KestovaGamesLoger.DebugLog("Show Rewarded with placement id = " + placementId);
        _rewardedSystem.ShowRewarded(placementId, rwCompleted, rwClosed);
    }

    public void Dispose()
    {
        if (_useAutoInter)
        {
            EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), ShowOnWin);
            EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), ShowOnLose);
        }
    }

    private void ShowOnWin(string label, object? parameter) => ShowInterstitialAd("OnWinScreen");

    private void ShowOnLose(string label, object? parameter) => ShowInterstitialAd("OnLoseScreen");
}
