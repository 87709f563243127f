using Core.Configs;

namespace Core.Services.ObjectPool;

/// <summary>Switches the object pool service on, and each of its two pools.</summary>
public sealed class ObjectPoolConfig : ServiceConfigBase
{
    public bool AddressablePool { get; set; }

    public bool StandardPool { get; set; }
}
