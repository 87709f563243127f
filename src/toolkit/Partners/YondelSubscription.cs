using System.Diagnostics.CodeAnalysis;

namespace KestovaGames;

/// <summary>
/// Placeholder subscription of the Yondel partner: the first-subscription callback is kept and never called, and a
/// window's close callback runs only after a first window was shown, which never happens.
/// </summary>
public sealed class YondelSubscription : ISubscription
{
    [SuppressMessage("Style", "IDE0052:Remove unread private member", Justification = "The partner's placeholder keeps the callback it is handed and never calls it.")]
    private Action? _windowClosed;

    public void ShowSubscription(Action? windowClosed)
    {
        KestovaGamesLoger.DebugLog("Tried to show subscription");
    }

    public void FirstSubscription(Action? onSubscriptionClosed) => _windowClosed = onSubscriptionClosed;
}
