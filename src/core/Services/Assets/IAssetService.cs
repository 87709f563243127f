using Core.Services.Assets.Addressable;
using Core.Services.Assets.Resources;

namespace Core.Services.Assets;

public interface IAssetService
{
    /// <summary>The addressable loader; fails when its flag is off. A write is ignored.</summary>
    AddressableAssetsService Addressable { get; set; }

    /// <summary>The resources loader; fails when its flag is off. A write is ignored.</summary>
    ResourceAssetService Resource { get; set; }
}
