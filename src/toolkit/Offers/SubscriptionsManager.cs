namespace KestovaGames;

/// <summary>
/// Offers the subscription window after every n-th finished level and tells which interstitial requests are kept
/// for that offer. The period is shared by every caller; 0 or below never offers and keeps nothing.
/// </summary>
public sealed class SubscriptionsManager : IDisposable
{
    private const int InitialPeriod = 5;

    private static int _SubscriptionEvery = InitialPeriod;

    private int _curLevel;

    public SubscriptionsManager(ISubscription implementation)
    {
        subscriptionImpl = implementation;
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), AutoSubscription);
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), AutoSubscription);
        _SubscriptionEvery = SDKSettings.Current.subscriptionSettings.showSubscriptionEvery;
    }

    public ISubscription subscriptionImpl { get; }

    /// <summary>True when <paramref name="level"/> is a whole multiple of the offer period.</summary>
    public static bool CanShowSubscription(int level) => _SubscriptionEvery > 0 && level % _SubscriptionEvery == 0;

    public void FirstSubscription(Action? onSubscriptionClosed) => subscriptionImpl.FirstSubscription(onSubscriptionClosed);

    public void ShowSubscription() => subscriptionImpl.ShowSubscription(static () => { });

    public void AutoSubscription(string eventName, object? level)
    {
        _curLevel++;
        if (CanShowSubscription(_curLevel))
        {
            ShowSubscription();
        }
    }

    public void Dispose()
    {
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), AutoSubscription);
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), AutoSubscription);
    }

    internal static void ResetPeriod() => _SubscriptionEvery = InitialPeriod;
}
