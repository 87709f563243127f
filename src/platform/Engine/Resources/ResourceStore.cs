namespace Driftfleet.Engine;

/// <summary>
/// The resources folder: assets registered under paths by content and loaded by path. A path registered with a
/// factory makes its asset on first load and again after an unload, so settings records can be reloaded.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<(long Frame, Action Complete)> _pendingLoads = [];
    private readonly Func<long> _frame;

    internal ResourceStore(Func<long> frame)
    {
        _frame = frame;
    }

    /// <summary>How many times unused resources were asked to be released.</summary>
    public int UnloadUnusedCount { get; private set; }

    public void Register(string path, object asset) => _entries[path] = new Entry(asset, null);

    public void Register(string path, Func<object> factory) => _entries[path] = new Entry(null, factory);

    public bool Contains(string path) => _entries.ContainsKey(path);

    /// <summary>Every registered path, for checks that walk all content.</summary>
    public IEnumerable<string> Paths => _entries.Keys;

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null when missing or of another kind.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (!_entries.TryGetValue(path, out var entry))
        {
            return null;
        }

        if (entry.Asset is null && entry.Factory is not null)
        {
            entry = entry with { Asset = entry.Factory() };
            _entries[path] = entry;
        }

        return entry.Asset as T;
    }

    /// <summary>Loads on a later frame, so a caller never sees the asset in the frame it asked.</summary>
    public Task<T?> LoadAsync<T>(string path)
        where T : class
    {
        var completion = new TaskCompletionSource<T?>();
        _pendingLoads.Add((_frame(), () =>
        {
            try
            {
                completion.SetResult(Load<T>(path));
            }
            catch (Exception exception)
            {
                completion.SetException(exception);
            }
        }));
        return completion.Task;
    }

    /// <summary>Drops the made asset of a factory path so the next load makes it again.</summary>
    public void Unload(string path)
    {
        if (_entries.TryGetValue(path, out var entry) && entry.Factory is not null)
        {
            _entries[path] = entry with { Asset = null };
        }
    }

    public void UnloadUnused() => UnloadUnusedCount++;

    internal void CompletePendingLoads()
    {
        if (_pendingLoads.Count > 0)
        {
            CompleteLoadsRequestedBefore(_frame());
        }
    }

    private void CompleteLoadsRequestedBefore(long frame)
    {
        var ready = _pendingLoads.FindAll(l => l.Frame < frame);
        _pendingLoads.RemoveAll(l => l.Frame < frame);
        foreach (var load in ready)
        {
            load.Complete();
        }
    }

    private readonly record struct Entry(object? Asset, Func<object>? Factory);
}
