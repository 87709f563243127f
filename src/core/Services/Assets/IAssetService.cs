using Core.Services.Assets.Addressable;
using Core.Services.Assets.Resources;

namespace Core.Services.Assets;

public interface IAssetService
{
    /// <summary>The addressable loader; fails when its flag is off.</summary>
    AddressableAssetsService Addressable { get; }

    /// <summary>The resources loader; fails when its flag is off.</summary>
    ResourceAssetService Resource { get; }
}
