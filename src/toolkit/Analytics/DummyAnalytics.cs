/*
 * Writes level reports and design events to the toolkit log instead of an SDK, and still fires the
 * named level events. The start report stores the level's data; completion and failure carry none,
 * so they repeat what the last start stored. Before any start they report zeros and the type
 * "Regular".
 */
using System.Globalization;
using System.Text;

namespace KestovaGames;

/// <summary>Analytics that only log and fire the level events.</summary>
public sealed class DummyAnalytics : IDesignEvent, IAnalytics
{
    /// <summary>
    /// Null when the event name was already taken, because AddEvent refuses duplicates; hence the
    /// null-conditional calls below. A second instance beside a live first one would log but fire
    /// nothing.
    /// </summary>
    private readonly Action<string, object?>? _OnlevelStart;
    private readonly Action<string, object?>? _OnlevelWin;
    private readonly Action<string, object?>? _OnlevelFail;
    private int _levelNumber;
    private int _levelIndex;
    private int _cycleNumber;
    private string _levelType = "Regular";

    public DummyAnalytics()
    {
        var observer = EventsObserver.Instance;
        _OnlevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        _OnlevelWin = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
        _OnlevelFail = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
    }

    public void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var text = new StringBuilder();
        foreach (var pair in values)
        {
            text.Append("key = ").Append(pair.Key).Append(" value = ").Append(pair.Value).Append(' ');
        }

        KestovaGamesLoger.DebugLog("[DummyDesignEvent] event name = " + eventName + " + values = " + text);
    }

    public void SendLevelCompletedEvent()
    {
        Log("[DummyDesignEvent] LevelComplete with level = {0} cycleNumber = {1} levelIndex = {2} LevelType = {3}");
        // Listeners get the label first and the level number as a boxed int second.
        _OnlevelWin?.Invoke("LevelWin", _levelNumber);
    }

    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        // Stored before logging and firing, since Log and the event payload read these fields.
        _levelNumber = levelNumber;
        _cycleNumber = cycleNumber;
        _levelIndex = levelIndex;
        _levelType = levelType;
        Log("[DummyDesignEvent] LevelStart with level = {0} cycleNumber = {1} levelIndex = {2} LevelType = {3}");
        _OnlevelStart?.Invoke("LevelStart", _levelNumber);
    }

    public void SendLevelFailedEvent()
    {
        Log("[DummyDesignEvent] LevelFail with level = {0} cycleNumber = {1} levelIndex = {2} LevelType = {3}");
        _OnlevelFail?.Invoke("LevelFail", _levelNumber);
    }

    /// <summary>
    /// Fills the placeholders in a fixed order: {0} level, {1} cycle, {2} index, {3} type. Each
    /// format passed in must follow it.
    /// </summary>
    private void Log(string format) =>
        KestovaGamesLoger.DebugLog(string.Format(CultureInfo.InvariantCulture, format, _levelNumber, _cycleNumber, _levelIndex, _levelType));
}
