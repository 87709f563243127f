using Core.Services.Assets.Addressable;
using Driftfleet.Engine;

namespace Core.Services.ObjectPool;

/// <summary>Copies of addressable templates borrowed and returned by asset reference.</summary>
public interface IAddressableObjectsPool
{
    /// <summary>The first free copy of the reference's template, made active, or a new copy once the template has loaded.</summary>
    Task<SceneObject> Get(AssetReference reference);

    Task<T?> Get<T>(ComponentReference<T> reference)
        where T : Component;

    void Return(string id, SceneObject objectInstance);

    void Return<T>(ComponentReference<T> reference, T obj)
        where T : Component;

    void ReturnAll<T>(ComponentReference<T> reference)
        where T : Component;

    void ReturnFirst(AssetReference reference);

    void ReturnLast(AssetReference reference);

    void Remove(AssetReference reference);
}
