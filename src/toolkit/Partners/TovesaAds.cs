namespace KestovaGames;

/// <summary>
/// Placeholder adverts of the Tovesa partner: it owns the four advert events but nothing is ever available, nothing
/// shows and no callback is called.
/// </summary>
public sealed class TovesaAds : IInterstial, IRewardedAd, IAdAvaliability, IDisposable
{
    private static readonly string[] EventNames =
    [
        AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Shown),
        AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Shown),
        AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden),
        AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden),
    ];

    public TovesaAds()
    {
        foreach (var name in EventNames)
        {
            EventsObserver.Instance.AddEvent(name);
        }
    }

    public void ShowInterstitial(string placementID)
    {
    }

    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
    }

    public bool IsAdAvaliable(AdTypes type) => false;

    public void Dispose()
    {
        foreach (var name in EventNames)
        {
            EventsObserver.Instance.RemoveEvent(name);
        }
    }
}
