namespace KestovaGames;

/// <summary>
/// Placeholder subscription of the Yondel partner: the first-subscription callback is kept and never called, and a
/// window's close callback runs only after a first window was shown, which never happens.
/// </summary>
public sealed class YondelSubscription : ISubscription
{
    private Action? _windowClosed;

    public void ShowSubscription(Action? windowClosed)
    {
        KestovaGamesLoger.DebugLog("Tried to show subscription");
    }

    public void FirstSubscription(Action? onSubscriptionClosed) => _windowClosed = onSubscriptionClosed;
}
