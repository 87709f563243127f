/*
 * Raises the start, win and fail events that the rest of the toolkit listens to, and ignores
 * design events. RateUsManager and SubscriptionsManager count finished levels from the win and
 * fail events, not from the level value sent along. The constructor registers the three events and
 * Dispose removes them.
 */
using System.Globalization;

namespace KestovaGames;

/// <summary>Placeholder analytics of the Tovesa partner: only the level events fire.</summary>
public sealed class TovesaAnalytics : IAnalytics, IDesignEvent, IDisposable
{
    private Action<string, object?>? _OnlevelStart;
    private Action<string, object?>? _OnlevelWin;
    private Action<string, object?>? _OnlevelFail;

    public TovesaAnalytics()
    {
        var observer = EventsObserver.Instance;
        _OnlevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        _OnlevelWin = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
        _OnlevelFail = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
    }

    /// <summary>Never set: a start stores nothing, so wins and failures carry level 0.</summary>
    private int _levelNumber => 0;

    public void SendLevelCompletedEvent() => _OnlevelWin?.Invoke("LevelWin", _levelNumber);

    /// <summary>
    /// The level travels as culture-independent text, so level 7 arrives as "7", while wins and
    /// failures carry an integer; the other arguments are dropped.
    /// </summary>
    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType) =>
        _OnlevelStart?.Invoke("LevelStart", levelNumber.ToString(CultureInfo.InvariantCulture));

    public void SendLevelFailedEvent() => _OnlevelFail?.Invoke("LevelFail", _levelNumber);

    public void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
    }

    /// <summary>
    /// With the delegates cleared, later Send calls do nothing.
    /// </summary>
    public void Dispose()
    {
        var observer = EventsObserver.Instance;
        observer.RemoveEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        observer.RemoveEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
        observer.RemoveEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
        _OnlevelStart = null;
        _OnlevelWin = null;
        _OnlevelFail = null;
    }
}
