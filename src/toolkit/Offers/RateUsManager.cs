namespace KestovaGames;

/// <summary>
/// Asks for an app rating after every N-th finished level (won or failed), unless that level is a
/// subscription-offer level. N of 0 or below never asks.
/// </summary>
public sealed class RateUsManager : IDisposable
{
    private readonly IRateUs _rateUsImplementation;
    private readonly int _shouldShowEveryN;
    private int _playedLvls;

    public RateUsManager(IRateUs implementation)
    {
        _rateUsImplementation = implementation;
        _shouldShowEveryN = SDKSettings.Current.rateUsSettings.shouldShowRateUsEveryNLevels;
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), ShowRateUs);
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), ShowRateUs);
    }

    public void ShowRateUs(string name, object? parametrs)
    {
        _playedLvls++;
        if (_shouldShowEveryN > 0 && _playedLvls % _shouldShowEveryN == 0 && !SubscriptionsManager.CanShowSubscription(_playedLvls))
        {
            _rateUsImplementation.ShowRateUS();
        }
    }

    public void Dispose()
    {
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), ShowRateUs);
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), ShowRateUs);
    }
}
