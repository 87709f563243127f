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

    /// <summary>Where the next copy begins; it ends where <see cref="Top"/> is once its items are added.</summary>
    public int Top => _top;

    public T this[int index] => _entries[index].Item;

    public void Add(T item)
    {
        if (_top == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_top++].Item = item;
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
