/*
 * Lends out copies of templates registered under text identifiers, creating them synchronously.
 * Append must come before any other use of an identifier: it makes the list that Get fills and the
 * return methods check. A copy stays listed while borrowed, and its active flag decides whether
 * Get may lend it again.
 */
using Driftfleet.Engine;

namespace Core.Services.ObjectPool.Default;

/// <summary>
/// The standard pool: copies of each identifier's template, kept for good once made and reused when free.
/// Returned copies wait, inactive, under the pool parent.
/// </summary>
public sealed class ObjectPool : IObjectPool, IPool
{
    private const string NotAppendedMessage = "Trying to return object with no appending in pool";

    private readonly World _world;
    private readonly Dictionary<string, Template> _poolOfInstances = new(StringComparer.Ordinal);
    private Transform? _defaultParent;

    /// <param name="world">Where new copies are made.</param>
    public ObjectPool(World world)
    {
        _world = world;
    }

    public Dictionary<string, List<SceneObject>> Pool { get; set; } = new(StringComparer.Ordinal);

    public void Append(string poolID, Template objectInstance)
    {
        if (Pool.ContainsKey(poolID))
        {
            return;
        }

        Pool[poolID] = [];
        // The indexer overwrites because Remove leaves the old template behind; appending again
        // after Remove therefore installs the new one.
        _poolOfInstances[poolID] = objectInstance;
    }

    public SceneObject Get(string poolID)
    {
        if (!Pool.TryGetValue(poolID, out var entries))
        {
            throw new ArgumentException(
                "You try to get pool element with poolID: " + poolID + ", that not present in the Dictionary, you can try call 'Append (method)' and try it another one.");
        }

        if (PooledObjects.TakeFree(entries) is { } free)
        {
            return free;
        }

        return PooledObjects.AddInUse(entries, _world.Instantiate(_poolOfInstances[poolID]));
    }

    /// <summary>
    /// The object itself is not looked up in the list, so it must be a copy borrowed under this
    /// identifier.
    /// </summary>
    public void Return(string poolID, SceneObject objectInstance)
    {
        // Called only for its exception when the identifier has no list.
        Entries(poolID);
        PooledObjects.Park(objectInstance, _defaultParent);
    }

    /// <summary>
    /// Goes by creation order, not borrowing order; when no copy is in use nothing happens, but an
    /// unknown identifier throws.
    /// </summary>
    public void ReturnFirst(string poolID) => PooledObjects.Park(PooledObjects.FirstInUse(Entries(poolID)), _defaultParent);

    public void ReturnLast(string poolID) => PooledObjects.Park(PooledObjects.LastInUse(Entries(poolID)), _defaultParent);

    public void Remove(string poolID)
    {
        if (Pool.Remove(poolID, out var entries))
        {
            PooledObjects.DestroyAll(entries);
        }
    }

    /// <summary>
    /// Copies stay in the scene but are no longer tracked, so returning one throws until its
    /// identifier is appended again.
    /// </summary>
    public void Clear()
    {
        Pool.Clear();
        _poolOfInstances.Clear();
    }

    public void SetDefaultParent(Transform defaultParent) => _defaultParent = defaultParent;

    private List<SceneObject> Entries(string poolID) =>
        Pool.TryGetValue(poolID, out var entries) ? entries : throw new InvalidOperationException(NotAppendedMessage);
}
