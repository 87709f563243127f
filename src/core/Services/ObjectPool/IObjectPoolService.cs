namespace Core.Services.ObjectPool;

public interface IObjectPoolService
{
    /// <summary>The pool keyed by addressable references; fails when its flag is off.</summary>
    IAddressableObjectsPool AddressableObjectPool { get; }

    /// <summary>The pool keyed by text identifiers; fails when its flag is off.</summary>
    IObjectPool StandardObjectPool { get; }
}
