using Core.Utils;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core.Services.Assets.Addressable;

/// <summary>
/// Loads addressable assets by reference, asynchronously, and keeps each load's handle for good. The catalogue is
/// in memory: content registers an addressable asset in the resources store at <see cref="CataloguePath"/> plus its GUID.
/// </summary>
public sealed class AddressableAssetsService
{
    public const string CataloguePath = "Addressables/";

    private readonly World _world;
    private readonly Dictionary<string, Task<object>> _preparedReferences = new(StringComparer.Ordinal);

    public AddressableAssetsService(DependencyContainer diContainer)
    {
        _world = diContainer.Resolve<World>();
    }

    /// <summary>The world the assets load into.</summary>
    internal World World => _world;

    /// <summary>The reference's asset, once loaded; a second call for a load still running waits for that same load.</summary>
    public Task<object> Get(AssetReference reference) => GetHandle(reference);

    /// <summary>Completes once the reference's asset has loaded.</summary>
    public Task PrepareAsset(AssetReference reference) => GetHandle(reference);

    /// <summary>The cached load of the reference's GUID, or a new load, started and cached; a failed load ends with its error.</summary>
    public Task<object> GetHandle(AssetReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (!_preparedReferences.TryGetValue(reference.AssetGUID, out var handle))
        {
            handle = LoopAsync.Start(_world, () => Load(reference.AssetGUID));
            _preparedReferences[reference.AssetGUID] = handle;
        }

        return handle;
    }

    private async Task<object> Load(string guid) =>
        await _world.Resources.LoadAsync<object>(CataloguePath + guid)
        ?? throw new InvalidOperationException($"No addressable asset has the GUID {guid}.");
}
