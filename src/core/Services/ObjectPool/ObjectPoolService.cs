using Core.Services.Assets;
using Core.Services.ObjectPool.Addressable;
using Driftfleet.Engine;

namespace Core.Services.ObjectPool;

/// <summary>
/// Owns the pools its configuration switches on and their one pool parent, which hangs under the hub's persistent
/// object so that parked copies outlive scene loads.
/// </summary>
public sealed class ObjectPoolService : IObjectPoolService
{
    private const string TurnedOffMessage = "Before using {0} you must -turn (ON) it in object pool config";
    private const string PoolParentName = "DefaultPoolParent";

    private readonly ObjectPoolConfig _objectPoolConfig;
    private readonly IAssetService _service;
    private readonly Transform _coreParent;
    private AddressableObjectsPool? _addressable;
    private Default.ObjectPool? _objectPool;
    private Transform? _defaultPoolParent;

    public ObjectPoolService(IAssetService service, Transform coreParent, ObjectPoolConfig objectPoolConfig)
    {
        _service = service;
        _coreParent = coreParent;
        _objectPoolConfig = objectPoolConfig;
    }

    public IAddressableObjectsPool AddressableObjectPool => _addressable ?? throw TurnedOffError.For<AddressableObjectsPool>(TurnedOffMessage);

    public IObjectPool StandardObjectPool => _objectPool ?? throw TurnedOffError.For<Default.ObjectPool>(TurnedOffMessage);

    /// <summary>Makes the pool parent and the pools; fails with the asset service's error when the addressable pool is on and its loader is not.</summary>
    public void PrepareService()
    {
        _defaultPoolParent = _coreParent.SceneObject.CreateChild(PoolParentName).Transform;
        var world = _coreParent.World;
        if (_objectPoolConfig.AddressablePool)
        {
            _addressable = new AddressableObjectsPool(_service.Addressable, world);
            _addressable.SetDefaultParent(_defaultPoolParent);
        }

        if (_objectPoolConfig.StandardPool)
        {
            _objectPool = new Default.ObjectPool(world);
            _objectPool.SetDefaultParent(_defaultPoolParent);
        }
    }
}
