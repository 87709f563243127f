using System.Collections;

namespace Driftfleet.Engine;

/// <summary>A read-only view of a transform's children whose indexer and foreach allocate nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    // As the transform keeps them: none, the one child, or a list of several.
    private readonly object? _children;

    internal ChildList(object? children)
    {
        _children = children;
    }

    public int Count => _children switch
    {
        null => 0,
        List<Transform> several => several.Count,
        _ => 1,
    };

    public Transform this[int index] => _children switch
    {
        List<Transform> several => several[index],
        Transform only when index == 0 => only,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "The transform has no child at this index."),
    };

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly ChildList _list;
        private int _index;

        internal Enumerator(ChildList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly Transform Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
