/*
 * Shows subscription windows; both methods accept null when no close callback is wanted.
 */
namespace KestovaGames;

public interface ISubscription
{
    void ShowSubscription(Action? windowClosed);

    void FirstSubscription(Action? onSubscriptionClosed);
}
