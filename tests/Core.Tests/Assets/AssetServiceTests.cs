using Core.Services.Assets.Addressable;
using Core.Tests.Fixtures;
using Driftfleet.Engine;

namespace Core.Tests.Assets;

[Collection(CoreStatics.Name)]
public sealed class AssetServiceTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public void Dispose() => _hub.Dispose();

    public static TheoryData<string, string> SwitchedOffLoaders => new()
    {
        { "resources", "Before using Core.Services.Assets.Resources.ResourceAssetService you must -turn (ON) it in asset config" },
        { "addressable", "Before using Core.Services.Assets.Addressable.AddressableAssetsService you must -turn (ON) it in asset config" },
    };

    [Fact]
    public void The_resources_loader_gives_the_asset_of_the_asked_kind_at_a_path_or_nothing()
    {
        var settings = new TextAsset("Settings", "{}");
        _hub.World.Resources.Register("Configs/Settings", settings);
        var resources = _hub.Start().Hub.AssetService.Resource;

        Assert.Same(settings, resources.Get<TextAsset>("Configs/Settings"));
        Assert.Null(resources.Get<Template>("Configs/Settings"));
        Assert.Null(resources.Get<TextAsset>("Configs/Missing"));
    }

    [Theory]
    [MemberData(nameof(SwitchedOffLoaders))]
    public void A_loader_switched_off_names_its_class_when_read(string loader, string message)
    {
        _hub.Config._assetSettings.ResourceService = loader != "resources";
        var assets = _hub.Start().Hub.AssetService;

        var error = Assert.Throws<NullReferenceException>(() => loader == "resources" ? assets.Resource : (object)assets.Addressable);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public async Task An_addressable_asset_loads_once_on_a_later_frame_and_an_unknown_one_fails_its_load()
    {
        _hub.Config._assetSettings.AddressableService = true;
        var boat = new Template("Boat", _ => { });
        _hub.World.Resources.Register(AddressableAssetsService.CataloguePath + "boat-guid", boat);
        var loader = _hub.Start().Hub.AssetService.Addressable;

        var first = loader.Get(new AssetReference("boat-guid"));
        var unknown = loader.Get(new AssetReference("lost-guid"));
        Assert.False(first.IsCompleted);
        _hub.Test.Frames(1);

        Assert.Same(boat, await first);
        Assert.Same(first, loader.Get(new AssetReference("boat-guid")));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => unknown);
        Assert.Contains("lost-guid", error.Message);
    }
}
