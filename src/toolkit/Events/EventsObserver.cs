namespace KestovaGames;

/// <summary>
/// The toolkit's hub of named events. A source creates an event once and keeps the fire callback; listeners
/// register by name. Two-argument and three-argument events are separate name spaces. The hub raises no errors:
/// every refusal goes to the toolkit logger. A listener that throws is logged to the engine's log and the
/// remaining listeners still run, so one faulty listener never cuts off a level's completion.
/// </summary>
public sealed class EventsObserver
{
    private static EventsObserver? _instance;

    private readonly EventFamily<Action<string, object?>> _eventsList = new("Event with name= ", "  ");
    private readonly EventFamily<Action<string, object?, object?>> _eventsList2 = new("Event with name=", " ");

    private EventsObserver()
    {
    }

    public static EventsObserver Instance => _instance ??= new EventsObserver();

    /// <summary>Creates the event and returns its fire callback, or null when the name exists.</summary>
    public Action<string, object?>? AddEvent(string eventName) => _eventsList.Add(eventName, (a, b) => Invoke(eventName, a, b));

    public void RegisterAction(string eventName, Action<string, object?> eventAction) => _eventsList.Register(eventName, eventAction);

    /// <summary>Removes the most recently added registration equal to <paramref name="eventAction"/>.</summary>
    public void RemoveAction(string eventName, Action<string, object?> eventAction) => _eventsList.Remove(eventName, eventAction);

    /// <summary>Calls the listeners of <paramref name="InvokedName"/>, in registration order, with the two values.</summary>
    public void Invoke(string InvokedName, string eventName, object? parametrs)
    {
        foreach (var listener in _eventsList.ListenersOf(InvokedName))
        {
            try
            {
                ((Action<string, object?>)listener)(eventName, parametrs);
            }
            catch (Exception exception)
            {
                ReportListenerFailure(InvokedName, exception);
            }
        }
    }

    /// <summary>Fires a named event from outside its source.</summary>
    public void InvokeEvent(string eventName, string param1, object? param2)
    {
        if (!_eventsList.TryGet(eventName, out var data))
        {
            KestovaGamesLoger.DebugError("Event with name= " + eventName + "  is not present in observer");
            return;
        }

        data.connectionCallBack(param1, param2);
    }

    /// <summary>Deletes the event and returns its fire callback, or null when absent.</summary>
    public Action<string, object?>? RemoveEvent(string eventName) => _eventsList.RemoveEvent(eventName);

    public Action<string, object?, object?>? AddEvent2(string eventName) =>
        _eventsList2.Add(eventName, (a, b, c) => Invoke(eventName, a, b, c));

    public void RegisterAction(string eventName, Action<string, object?, object?> eventAction) => _eventsList2.Register(eventName, eventAction);

    public void RemoveAction(string eventName, Action<string, object?, object?> eventAction) => _eventsList2.Remove(eventName, eventAction);

    public void Invoke(string InvokedName, string eventName, object? parametr1, object? parametr2)
    {
        foreach (var listener in _eventsList2.ListenersOf(InvokedName))
        {
            try
            {
                ((Action<string, object?, object?>)listener)(eventName, parametr1, parametr2);
            }
            catch (Exception exception)
            {
                ReportListenerFailure(InvokedName, exception);
            }
        }
    }

    public Action<string, object?, object?>? RemoveEvent2(string eventName) => _eventsList2.RemoveEvent(eventName);

    /// <summary>How many registrations a two-argument event has; for checks that nothing is left registered.</summary>
    internal int CountListeners(string eventName) => _eventsList.CountListeners(eventName);

    /// <summary>The names of every event of both shapes at this moment.</summary>
    internal (string[] Two, string[] Three) EventNames() => ([.. _eventsList.Names], [.. _eventsList2.Names]);

    /// <summary>Deletes every event created since <paramref name="kept"/> was taken, with its listeners.</summary>
    internal void RemoveEventsExcept((string[] Two, string[] Three) kept)
    {
        foreach (var name in _eventsList.Names.Except(kept.Two).ToArray())
        {
            _eventsList.RemoveEvent(name);
        }

        foreach (var name in _eventsList2.Names.Except(kept.Three).ToArray())
        {
            _eventsList2.RemoveEvent(name);
        }
    }

    internal static void ResetInstance() => _instance = null;

    private static void ReportListenerFailure(string eventName, Exception exception) =>
        ToolkitHost.Log?.Exception(exception, $"A listener of the toolkit event '{eventName}' failed; the other listeners still run");
}
