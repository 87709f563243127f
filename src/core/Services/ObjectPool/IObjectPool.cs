using Driftfleet.Engine;

namespace Core.Services.ObjectPool;

/// <summary>Scene objects borrowed and returned by text identifier, each identifier with one template.</summary>
public interface IObjectPool
{
    /// <summary>Registers the identifier with its template; an identifier that has a list keeps its first template.</summary>
    void Append(string poolID, Template objectInstance);

    /// <summary>The first free copy, made active, or a new copy of the template when every copy is in use.</summary>
    SceneObject Get(string poolID);

    /// <summary>Deactivates the object and parks it under the pool parent.</summary>
    void Return(string poolID, SceneObject objectInstance);

    void ReturnFirst(string poolID);

    void ReturnLast(string poolID);

    /// <summary>Destroys every copy of the identifier and drops its list.</summary>
    void Remove(string poolID);

    /// <summary>Forgets every list and template without destroying anything.</summary>
    void Clear();
}
