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

    public int Count => OneOrMany.Count<Transform>(_children);

    public Transform this[int index] => OneOrMany.At<Transform>(_children, index);

    public ListEnumerator<ChildList, Transform> GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
