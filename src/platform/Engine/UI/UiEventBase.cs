namespace Driftfleet.Engine;

/// <summary>
/// The listeners of one widget notification. A call runs over the listeners present when it starts; one removed
/// while the call runs is skipped, one added then waits for the next call. A listener that throws is logged and
/// the rest still run.
/// </summary>
public abstract class UiEventBase<TListener>
    where TListener : Delegate
{
    private readonly Component _owner;
    private Entry[] _entries = [];

    private protected UiEventBase(Component owner)
    {
        _owner = owner;
    }

    public int ListenerCount => _entries.Length;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Entry[_entries.Length + 1];
        _entries.CopyTo(next, 0);
        next[^1] = new Entry(listener);
        _entries = next;
    }

    /// <summary>Removes every registration equal to <paramref name="listener"/> (same target and method); an unknown one is ignored.</summary>
    public void RemoveListener(TListener listener)
    {
        var kept = new List<Entry>(_entries.Length);
        foreach (var entry in _entries)
        {
            if (entry.Listener.Equals(listener))
            {
                entry.Removed = true;
            }
            else
            {
                kept.Add(entry);
            }
        }

        if (kept.Count != _entries.Length)
        {
            _entries = [.. kept];
        }
    }

    public void RemoveAllListeners()
    {
        foreach (var entry in _entries)
        {
            entry.Removed = true;
        }

        _entries = [];
    }

    private protected void InvokeEach<TArgument>(TArgument argument, Action<TListener, TArgument> call)
    {
        var entries = _entries;
        foreach (var entry in entries)
        {
            if (entry.Removed)
            {
                continue;
            }

            try
            {
                call(entry.Listener, argument);
            }
            catch (Exception exception)
            {
                _owner.World.Log.Exception(exception, $"a listener of '{_owner.Name}'");
            }
        }
    }

    private sealed class Entry(TListener listener)
    {
        public TListener Listener { get; } = listener;

        public bool Removed { get; set; }
    }
}
