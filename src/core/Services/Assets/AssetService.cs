/*
 * Builds the loaders whose flags are set and hands them out through properties that throw while
 * their loader is absent. The constructor only stores its arguments, so PrepareService must run
 * before either property is read.
 */
using Core.Services.Assets.Addressable;
using Core.Services.Assets.Resources;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core.Services.Assets;

/// <summary>Offers the loaders its configuration switches on: addressable assets by reference, resources by path.</summary>
public sealed class AssetService : IAssetService, IService
{
    private const string TurnedOffMessage = "Before using {0} you must -turn (ON) it in asset config";

    private readonly AssetServiceConfig _assetServiceConfig;
    private readonly DependencyContainer _diContainer;
    private AddressableAssetsService? _addressable;
    private ResourceAssetService? _resource;

    public AssetService(DependencyContainer diContainer, AssetServiceConfig assetServiceConfig)
    {
        _diContainer = diContainer;
        _assetServiceConfig = assetServiceConfig;
    }

    public ServiceStatusType Status { get; set; } = ServiceStatusType.PENDING;

    /// <summary>
    /// Throws the same turned-off error when the flag is on but PrepareService has not run yet.
    /// </summary>
    public AddressableAssetsService Addressable
    {
        get => _addressable ?? throw TurnedOffError.For<AddressableAssetsService>(TurnedOffMessage);
        set { }
    }

    public ResourceAssetService Resource
    {
        get => _resource ?? throw TurnedOffError.For<ResourceAssetService>(TurnedOffMessage);
        set { }
    }

    /// <summary>
    /// A repeated call replaces the addressable loader, and with it the cache of loads kept by
    /// GUID.
    /// </summary>
    public void PrepareService()
    {
        if (_assetServiceConfig.AddressableService)
        {
            _addressable = new AddressableAssetsService(_diContainer);
        }

        if (_assetServiceConfig.ResourceService)
        {
            // Resolved only under this flag, so the container needs a ResourceStore here only when
            // resources are switched on.
            _resource = new ResourceAssetService(_diContainer.Resolve<ResourceStore>());
        }
    }
}
