/*
 * Stores named events and their listeners for EventsObserver, which keeps one instance per
 * callback shape. Add creates an event and returns the fire callback to its source; Register and
 * Remove then change the listener list, and ListenersOf supplies what the hub calls. Refusals are
 * logged and answered with null, an empty result or no change, not with an exception.
 */
namespace KestovaGames;

/// <summary>
/// The named events of one callback shape. The two shapes report refusals in slightly different words, given by
/// <c>prefix</c> (text before the name) and <c>gap</c> (blanks after it).
/// </summary>
internal sealed class EventFamily<TCallback>
    where TCallback : Delegate
{
    private readonly Dictionary<string, EventData<TCallback>> _events = new(StringComparer.Ordinal);
    private readonly string _prefix;
    private readonly string _gap;

    public EventFamily(string prefix, string gap)
    {
        _prefix = prefix;
        _gap = gap;
    }

    /// <summary>
    /// A live view of the keys; copy it before adding or removing events while going through it.
    /// </summary>
    public IEnumerable<string> Names => _events.Keys;

    public TCallback? Add(string eventName, TCallback fire)
    {
        // The first creator keeps the event: a duplicate leaves its callback and listeners
        // untouched.
        if (_events.ContainsKey(eventName))
        {
            KestovaGamesLoger.DebugError(_prefix + eventName + _gap + "is already presented in observer");
            return null;
        }

        _events[eventName] = new EventData<TCallback>(fire);
        return fire;
    }

    public void Register(string eventName, TCallback eventAction)
    {
        if (Find(eventName, _prefix) is { } data)
        {
            // Combine accepts a null list and keeps duplicates, so a listener registered twice
            // runs twice.
            data.registredActions = (TCallback)Delegate.Combine(data.registredActions, eventAction);
        }
    }

    public void Remove(string eventName, TCallback eventAction)
    {
        if (Find(eventName, _prefix) is { } data)
        {
            // Yields null once the last listener goes, and leaves the list as it was when nothing
            // matches.
            data.registredActions = (TCallback?)Delegate.Remove(data.registredActions, eventAction);
        }
    }

    /// <summary>The listeners at this moment, so that a listener may add or remove listeners while they run.</summary>
    public Delegate[] ListenersOf(string eventName) =>
        Find(eventName, "Event with name=")?.registredActions?.GetInvocationList() ?? [];

    /// <summary>
    /// Looks up directly rather than through Find, so an unknown name gives 0 without an error in
    /// the log.
    /// </summary>
    public int CountListeners(string eventName) =>
        _events.TryGetValue(eventName, out var data) ? data.registredActions?.GetInvocationList().Length ?? 0 : 0;

    /// <summary>
    /// On false, data is null despite its non-nullable type; check the result first.
    /// </summary>
    public bool TryGet(string eventName, out EventData<TCallback> data) => _events.TryGetValue(eventName, out data!);

    public TCallback? RemoveEvent(string eventName)
    {
        if (!_events.Remove(eventName, out var data))
        {
            KestovaGamesLoger.DebugError(_prefix + eventName + _gap + "wasnt presented for removal");
            return null;
        }

        // Drops the listeners even for code that still holds this EventData. The returned callback
        // finds its event by name, so calling it later only logs an error unless the name has been
        // added again.
        data.registredActions = null;
        return data.connectionCallBack;
    }

    private EventData<TCallback>? Find(string eventName, string prefix)
    {
        if (_events.TryGetValue(eventName, out var data))
        {
            return data;
        }

        KestovaGamesLoger.DebugError(prefix + eventName + " wasnt Added");
        return null;
    }
}
