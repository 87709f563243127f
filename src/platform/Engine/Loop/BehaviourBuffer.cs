namespace Driftfleet.Engine;

/// <summary>
/// A growable list of behaviours for the life cycle's working lists. Entries are wrapped, so storing a behaviour of a
/// derived class is a plain store with no array type check; spawning fills several of these per copy.
/// </summary>
internal sealed class BehaviourBuffer
{
    private Entry[] _entries = new Entry[16];

    public int Count { get; private set; }

    public Behaviour this[int index] => _entries[index].Behaviour!;

    public void Add(Behaviour behaviour)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[Count++].Behaviour = behaviour;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }

    private struct Entry
    {
        public Behaviour? Behaviour;
    }
}
