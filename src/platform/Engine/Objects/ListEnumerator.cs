/*
 * Steps an index over its own copy of a list view, such as ChildList or ComponentList, asking the
 * view for its count at each step.
 */
using System.Collections;

namespace Driftfleet.Engine;

/// <summary>Walks a read-only list view by index, allocating nothing.</summary>
public struct ListEnumerator<TList, T> : IEnumerator<T>
    where TList : struct, IReadOnlyList<T>
{
    private readonly TList _list;
    private int _index;

    internal ListEnumerator(TList list)
    {
        _list = list;
        // Before the first item, so MoveNext must run before Current.
        _index = -1;
    }

    public readonly T Current => _list[_index];

    readonly object? IEnumerator.Current => Current;

    public bool MoveNext() => ++_index < _list.Count;

    public void Reset() => _index = -1;

    public readonly void Dispose()
    {
    }
}
