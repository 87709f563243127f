using System.Collections;

namespace Driftfleet.Engine;

/// <summary>A read-only view of an object's components, its transform first, whose indexer and foreach allocate nothing.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly SceneObject _owner;

    internal ComponentList(SceneObject owner)
    {
        _owner = owner;
    }

    public int Count => _owner.ComponentCount;

    public Component this[int index] => _owner.ComponentAt(index);

    public ListEnumerator<ComponentList, Component> GetEnumerator() => new(this);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
