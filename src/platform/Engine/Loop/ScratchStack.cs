namespace Driftfleet.Engine;

/// <summary>
/// Copies of lists that the steps run over them may change, kept by the life cycle in one growing array: each nested
/// use takes the region above the ones still in use and gives it back, cleared, when done, so copying allocates nothing.
/// </summary>
internal sealed class ScratchStack<T>
    where T : class
{
    // Items are wrapped, so storing a derived class is a plain store with no array type check.
    private Entry[] _entries = new Entry[32];
    private int _top;

    public T this[int index] => _entries[index].Item;

    /// <summary>Copies <paramref name="items"/> on top; returns where the copy begins. It ends at <paramref name="end"/>.</summary>
    public int Push<TList>(TList items, out int end)
        where TList : IReadOnlyList<T>
    {
        var start = _top;
        var count = items.Count;
        if (start + count > _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(_entries.Length * 2, start + count));
        }

        for (var i = 0; i < count; i++)
        {
            _entries[start + i].Item = items[i];
        }

        _top = end = start + count;
        return start;
    }

    /// <summary>Gives back the copy that began at <paramref name="start"/>, and any above it.</summary>
    public void Pop(int start)
    {
        Array.Clear(_entries, start, _top - start);
        _top = start;
    }

    private struct Entry
    {
        public T Item;
    }
}
