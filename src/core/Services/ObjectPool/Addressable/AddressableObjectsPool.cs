/*
 * Lends out scene copies of loaded templates and takes them back, with one list per asset GUID. A
 * borrow reuses the first inactive copy and only loads the asset when none is free; the new copy
 * joins the list at once and stays there while borrowed. The active flag alone tells borrowed from
 * free, so code that deactivates a borrowed copy makes it available to the next caller. The pool
 * parent should be set before the first return, since returned copies are moved under it.
 */
using Core.Services.Assets.Addressable;
using Core.Utils;
using Driftfleet.Engine;

namespace Core.Services.ObjectPool.Addressable;

/// <summary>
/// Copies of addressable templates keyed by their GUID. A copy is made from the loaded template, so the loaded
/// asset itself is never handed out or changed. Returned copies wait, inactive, under the pool parent.
/// </summary>
public sealed class AddressableObjectsPool : IAddressableObjectsPool, IPool
{
    private const string NotPreparedMessage = "Trying to return asset with not prepared reference";
    private const string NotAppendedMessage = "Trying to return object with no appending in pool";

    private readonly AddressableAssetsService _assets;
    private readonly World _world;
    private Transform? _defaultParent;

    /// <param name="world">Where new copies are made.</param>
    public AddressableObjectsPool(AddressableAssetsService assets, World world)
    {
        _assets = assets;
        _world = world;
    }

    public Dictionary<string, List<SceneObject>> Pool { get; set; } = new(StringComparer.Ordinal);

    public Task<SceneObject> Get(AssetReference reference) => LoopAsync.Start(_world, () => GetCopy(reference));

    /// <summary>
    /// The result is null when the copy carries no component of type T.
    /// </summary>
    public Task<T?> Get<T>(ComponentReference<T> reference)
        where T : Component => LoopAsync.Start(_world, async () => (await GetCopy(reference)).GetComponent<T>());

    /// <summary>
    /// Only the key is checked, not the list, so the caller must pass a copy that came from this
    /// GUID. The key exists from the first Get until Remove.
    /// </summary>
    public void Return(string id, SceneObject objectInstance)
    {
        if (!Pool.ContainsKey(id))
        {
            throw new InvalidOperationException(NotPreparedMessage);
        }

        PooledObjects.Park(objectInstance, _defaultParent);
    }

    public void Return<T>(ComponentReference<T> reference, T obj)
        where T : Component => Return(reference.AssetGUID, obj.SceneObject);

    /// <summary>
    /// Unlike ReturnFirst and ReturnLast, an unknown reference is ignored here instead of throwing.
    /// Parking changes a copy's flag and parent but not the list, so the list can be walked
    /// meanwhile.
    /// </summary>
    public void ReturnAll<T>(ComponentReference<T> reference)
        where T : Component
    {
        if (!Pool.TryGetValue(reference.AssetGUID, out var entries))
        {
            return;
        }

        entries.RemoveAll(PooledObjects.IsGone);
        foreach (var entry in entries)
        {
            if (entry.ActiveSelf)
            {
                PooledObjects.Park(entry, _defaultParent);
            }
        }
    }

    /// <summary>
    /// First means oldest made, not longest borrowed: with copies A, B and C where A is free, this
    /// parks B and ReturnLast parks C. With none in use, Park receives null and does nothing.
    /// </summary>
    public void ReturnFirst(AssetReference reference) => PooledObjects.Park(PooledObjects.FirstInUse(Listed(reference)), _defaultParent);

    public void ReturnLast(AssetReference reference) => PooledObjects.Park(PooledObjects.LastInUse(Listed(reference)), _defaultParent);

    /// <summary>
    /// Borrowed copies are destroyed along with the free ones.
    /// </summary>
    public void Remove(AssetReference reference)
    {
        if (Pool.Remove(reference.AssetGUID, out var entries))
        {
            PooledObjects.DestroyAll(entries);
        }
    }

    public void SetDefaultParent(Transform defaultParent) => _defaultParent = defaultParent;

    private async Task<SceneObject> GetCopy(AssetReference reference)
    {
        if (PooledObjects.TakeFree(Entries(reference.AssetGUID)) is { } free)
        {
            return free;
        }

        var asset = await _assets.Get(reference);
        var template = asset as Template
            ?? throw new InvalidOperationException($"The addressable asset {reference.AssetGUID} is a {asset.GetType().Name}, not a template.");
        // The list is looked up again because Remove may have dropped it during the load; adding
        // to the earlier list would leave the copy untracked. Overlapping calls that find nothing
        // free each make their own copy.
        return PooledObjects.AddInUse(Entries(reference.AssetGUID), _world.Instantiate(template));
    }

    /// <summary>The GUID's list, made when missing.</summary>
    private List<SceneObject> Entries(string guid)
    {
        if (!Pool.TryGetValue(guid, out var entries))
        {
            Pool[guid] = entries = [];
        }

        return entries;
    }

    private List<SceneObject> Listed(AssetReference reference) =>
        Pool.TryGetValue(reference.AssetGUID, out var entries) ? entries : throw new InvalidOperationException(NotAppendedMessage);
}
