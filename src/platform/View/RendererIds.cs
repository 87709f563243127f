namespace Driftfleet.View;

/// <summary>
/// Stable renderer ids: an object's path, numbered among the same-path renderers of its frame, keeps one id while the
/// object lives. Ids not seen for a while are forgotten. Used by one thread at a time.
/// </summary>
internal sealed class RendererIds
{
    private const int PruneEvery = 600;

    private readonly Dictionary<string, PathIds> _paths = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private long _message;
    private int _nextId;
    private long _prunedAt;

    /// <summary>Starts counting the renderers of one more message.</summary>
    public void BeginMessage() => _message++;

    public int IdOf(string path, long frame)
    {
        if (!_paths.TryGetValue(path, out var ids))
        {
            ids = new PathIds();
            _paths.Add(path, ids);
        }

        if (ids.Message != _message)
        {
            ids.Message = _message;
            ids.Used = 0;
        }

        var place = ids.Used++;
        var list = ids.Ids;
        if (place < list.Count)
        {
            // Frames may be encoded out of order by different readers: an id is kept from the newest frame that held it.
            var (id, seen) = list[place];
            list[place] = (id, Math.Max(seen, frame));
            return id;
        }

        list.Add((++_nextId, frame));
        return _nextId;
    }

    /// <summary>Every so many frames, forgets the ids that no frame as new as <paramref name="frame"/> held.</summary>
    public void EndMessage(long frame)
    {
        if (frame < _prunedAt + PruneEvery)
        {
            return;
        }

        _prunedAt = frame;
        _stale.Clear();
        foreach (var (path, ids) in _paths)
        {
            // A frame holding a path's later place holds its earlier ones too, so the stale ones are the last.
            var list = ids.Ids;
            var kept = list.Count;
            while (kept > 0 && list[kept - 1].Seen < frame)
            {
                kept--;
            }

            list.RemoveRange(kept, list.Count - kept);
            if (kept == 0)
            {
                _stale.Add(path);
            }
        }

        foreach (var path in _stale)
        {
            _paths.Remove(path);
        }
    }
}
