using Core.Configs;

namespace Core.Services.Assets;

/// <summary>Switches the asset service on, and each of its two loaders.</summary>
public sealed class AssetServiceConfig : ServiceConfigBase
{
    public bool AddressableService { get; set; }

    public bool ResourceService { get; set; }
}
