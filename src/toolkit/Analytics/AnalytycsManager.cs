/*
 * Passes level reports and design events on unchanged, through two collaborators fixed at
 * construction. Level calls go to the IAnalytics object and design events to the IDesignEvent
 * object. KestovaToolKit supplies one object in both roles, so there both kinds of report end in
 * the same instance.
 */
namespace KestovaGames;

/// <summary>What the game calls to report level progress.</summary>
public sealed class AnalytycsManager
{
    private readonly IAnalytics _analyticsImplementation;
    private readonly IDesignEvent _designEventsImplementation;

    public AnalytycsManager(IAnalytics analyticsImplementation, IDesignEvent designEventsImplementation)
    {
        _analyticsImplementation = analyticsImplementation;
        _designEventsImplementation = designEventsImplementation;
    }

    public void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType) =>
        _analyticsImplementation.SendLevelStartEvent(levelNumber, cycleNumber, levelIndex, levelType);

    public void SendLevelFailed() => _analyticsImplementation.SendLevelFailedEvent();

    public void SendLevelCompleted() => _analyticsImplementation.SendLevelCompletedEvent();

    public void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        _designEventsImplementation.SendDesignEvent(eventName, values);
}
