/*
 * Stands in for a subscription window by raising the show and closed events around the caller's
 * callback, all within one call. The constructor registers both events and Dispose removes them.
 */
namespace KestovaGames;

/// <summary>A subscription window that "shows" and reports itself closed at once.</summary>
public sealed class DummySubscription : ISubscription, IDisposable
{
    private Action<string, object?>? _onSubscriptionShow;
    private Action<string, object?>? _onSubscriptionClosed;

    public DummySubscription()
    {
        _onSubscriptionShow = EventsObserver.Instance.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.SubscriptionShow));
        _onSubscriptionClosed = EventsObserver.Instance.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.SubscriptionClosed));
    }

    public void ShowSubscription(Action? windowClosed)
    {
        _onSubscriptionShow?.Invoke("SubscriptionShow", "1");
        KestovaGamesLoger.DebugLog("[DummySubscription]Subscription shown");
        // The callback runs before the closed event, so observers of that event see whatever the
        // callback changed; if it throws, the event is not raised.
        windowClosed?.Invoke();
        _onSubscriptionClosed?.Invoke("SubscriptionClosed", "1");
    }

    public void FirstSubscription(Action? onSubscriptionClosed) => ShowSubscription(onSubscriptionClosed);

    /// <summary>
    /// A later ShowSubscription raises no events but still runs its callback.
    /// </summary>
    public void Dispose()
    {
        EventsObserver.Instance.RemoveEvent(AdEventsNameCreator.GetName(GameLoopEnum.SubscriptionShow));
        EventsObserver.Instance.RemoveEvent(AdEventsNameCreator.GetName(GameLoopEnum.SubscriptionClosed));
        _onSubscriptionShow = null;
        _onSubscriptionClosed = null;
    }
}
