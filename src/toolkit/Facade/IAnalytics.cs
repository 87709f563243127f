/*
 * Only the start report carries level data, so implementations must remember it for the completion
 * or failure that follows.
 */
namespace KestovaGames;

/// <summary>Level progression reports.</summary>
public interface IAnalytics
{
    void SendLevelCompletedEvent();

    void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType);

    void SendLevelFailedEvent();
}
