/*
 * Answers advert requests without showing anything: it logs, runs the callbacks and raises the
 * shown and hidden events within the same call. The events carry the names AdsLimiter registers
 * for, so a dummy interstitial or rewarded advert restarts the interstitial cooldown. Banner calls
 * only log.
 */
namespace KestovaGames;

/// <summary>Stands in for the mediation adapter when adverts are disabled: every advert "shows" and closes at once.</summary>
public sealed class DummyAdsImplementation : IRewardedAd, IInterstial, IBannerAd
{
    private readonly Action<string, object?>? _OnInterShown;
    private readonly Action<string, object?>? _OnInterHiden;
    private readonly Action<string, object?>? _OnRWShown;
    private readonly Action<string, object?>? _OnRWHiden;

    public DummyAdsImplementation()
    {
        var observer = EventsObserver.Instance;
        // AddEvent hands back the delegate that later raises the event of that name; it is held as
        // nullable, hence the null check at each call.
        _OnInterShown = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Shown));
        _OnRWShown = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Shown));
        _OnInterHiden = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden));
        _OnRWHiden = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden));
    }

    /// <summary>Calls the close callback, then the completion callback.</summary>
    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        KestovaGamesLoger.DebugLog("Show Dummy rw " + placementId);
        rwClosed?.Invoke();
        rwCompleted?.Invoke();
        // Both callbacks have returned by now, so code in them still sees the cooldown of the
        // previous advert; the hidden event below restarts it.
        _OnRWShown?.Invoke("RWShow " + placementId, 1);
        _OnRWHiden?.Invoke("RWHiden " + placementId, 1);
    }

    public void ShowInterstitial(string placementID)
    {
        KestovaGamesLoger.DebugLog("Show Dummy inter " + placementID);
        _OnInterShown?.Invoke("InterShow " + placementID, 1);
        _OnInterHiden?.Invoke("InterHiden " + placementID, 1);
    }

    public void ShowBanner() => KestovaGamesLoger.DebugLog("Show Dummy banner");

    public void HideBanner() => KestovaGamesLoger.DebugLog("Hide Dummy banner");
}
