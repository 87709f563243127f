/*
 * Reports level starts, completions, failures and design events to the analytics SDK. A start
 * stores the level's data and a timestamp; SendLevelEnd, shared by completion and failure, reads
 * them back to describe the level and its duration. The constructor claims the named events in
 * EventsObserver and keeps their fire callbacks. Design events use none of this state.
 */
using System.Globalization;
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>
/// Sends level progression to the product-analytics SDK. Each report first fires the toolkit's named event
/// ("Start", "Win", "Fail"), so the advert limiter and the schedulers run before the SDK is told. A completion or
/// failure with no start in this run reports a level time of 0.
/// </summary>
public sealed class ProductAnalyticsEvents : IAnalytics, IDesignEvent
{
    /// <summary>
    /// Outer and inner names of the three-part progression sent to the SDK; the level number goes
    /// between them, as in World, 7, Phase.
    /// </summary>
    private const string Hierarchy1 = "World";
    private const string Hierarchy3 = "Phase";

    private readonly Action<string, object?>? OnLevelStart;
    private readonly Action<string, object?>? OnLevelFailed;
    private readonly Action<string, object?>? OnLevelCompleted;
    private int _levelNumber;
    private int _levelIndex;
    private int _cycleNumber;
    private string _levelType = "Regular";
    /// <summary>
    /// Clock timestamp of the last start, or null before one. Ending a level does not clear it, so
    /// a second end report without a new start measures from the same moment.
    /// </summary>
    private long? _startedLvlTime;

    public ProductAnalyticsEvents()
    {
        var observer = EventsObserver.Instance;
        // AddEvent returns null if the name already exists, so a second instance in the same hub
        // sends to the SDK but fires no named events.
        OnLevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        OnLevelFailed = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
        OnLevelCompleted = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
    }

    /// <summary>Whole seconds since the last start; 0 before any start.</summary>
    private int _timeForLevel => _startedLvlTime is { } started ? ToolkitHost.WholeSecondsSince(started) : 0;

    private static ProductAnalyticsSdk Sdk => ToolkitHost.Sdks.Analytics;

    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        // Stored first because LevelText, which the listeners receive, is computed from
        // _levelNumber.
        _levelNumber = levelNumber;
        _cycleNumber = cycleNumber;
        _levelIndex = levelIndex;
        _levelType = levelType;
        OnLevelStart?.Invoke("LevelStart", LevelText);
        // Taken after the listeners return, so time they spend inside the call is not counted as
        // level time. While they run, the field still holds the previous start.
        _startedLvlTime = ToolkitHost.Clock.GetTimestamp();
        Sdk.AddProgressionEvent(ProgressionStatus.Start, Hierarchy1, LevelText, Hierarchy3, new Dictionary<string, object>
        {
            ["level_cycle_number"] = _cycleNumber,
            ["level_number"] = _levelNumber,
            ["level_position"] = _levelIndex,
            ["level_type"] = _levelType,
        });
        KestovaGamesLoger.DebugLog(string.Format(CultureInfo.InvariantCulture,
            "[GA] LevelStart event with level = {0} levelcycle = {1} levelIndex = {2} LevelType = {3}", _levelNumber, _cycleNumber, _levelIndex, _levelType));
    }

    /// <summary>
    /// Completion and failure differ only in the callback, label, status and log text; SendLevelEnd
    /// does the rest.
    /// </summary>
    public void SendLevelCompletedEvent() => SendLevelEnd(OnLevelCompleted, "LevelComplete", ProgressionStatus.Complete,
        "[GA] LevelComplete event with level = {0} levelTime = {1} levelcycle = {2} levelIndex = {3} LevelType = {4}");

    public void SendLevelFailedEvent() => SendLevelEnd(OnLevelFailed, "LevelFail", ProgressionStatus.Fail,
        "[GA] LevelFail event with level = {0} levelTime = {1} levelcycle = {2} levelIndex = {3} LevelType = {4}");

    public void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        // Rebuilt because the SDK call takes object values while callers supply strings.
        var fields = new Dictionary<string, object>(values.Count, StringComparer.Ordinal);
        foreach (var pair in values)
        {
            fields[pair.Key] = pair.Value;
        }

        Sdk.AddDesignEvent(eventName, fields);
    }

    /// <summary>
    /// Invariant digits, so the level's name in reports does not vary with the device's culture.
    /// </summary>
    private string LevelText => _levelNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each logFormat must order its placeholders as level, time, cycle, index, type, matching the
    /// arguments of the last statement.
    /// </summary>
    private void SendLevelEnd(Action<string, object?>? fire, string label, ProgressionStatus status, string logFormat)
    {
        // Runs the listeners before the duration is read, so time they take on the unscaled clock
        // counts towards level_time. For a start at 10.0 s and a reading at 72.9 s, level_time is
        // 62.
        fire?.Invoke(label, LevelText);
        Sdk.AddProgressionEvent(status, Hierarchy1, LevelText, Hierarchy3, new Dictionary<string, object>
        {
            ["level_cycle_number"] = _cycleNumber,
            ["level_number"] = _levelNumber,
            ["level_position"] = _levelIndex,
            ["level_time"] = _timeForLevel,
        });
        KestovaGamesLoger.DebugLog(string.Format(CultureInfo.InvariantCulture, logFormat, _levelNumber, _timeForLevel, _cycleNumber, _levelIndex, _levelType));
    }
}
