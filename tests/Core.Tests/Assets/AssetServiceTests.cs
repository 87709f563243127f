/*
 * Covers the two asset loaders of the hub, resources and addressables, and the component
 * references that load through the addressable one. Every test first sets the config switches and
 * registers assets in the harness world, then starts the hub, then asks for assets. Addressable
 * loads return tasks that complete only once the world has stepped a frame, so the tests call
 * Frames before awaiting them.
 */
using System.Numerics;
using Core.Services.Assets.Addressable;
using Core.Tests.Fixtures;
using Driftfleet.Engine;

namespace Core.Tests.Assets;

[Collection(CoreStatics.Name)]
public sealed class AssetServiceTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public void Dispose() => _hub.Dispose();

    /// <summary>
    /// Pairs a loader with the exact message expected when it is read while switched off.
    /// </summary>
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
        // An asset of another kind at the path gives null, just as an unknown path does, and no
        // cast error.
        Assert.Null(resources.Get<Template>("Configs/Settings"));
        Assert.Null(resources.Get<TextAsset>("Configs/Missing"));
    }

    [Theory]
    [MemberData(nameof(SwitchedOffLoaders))]
    public void A_loader_switched_off_names_its_class_when_read(string loader, string message)
    {
        // Only the resources case turns this switch off. The addressable case leaves its own
        // switch untouched and so relies on the harness config having that loader off.
        _hub.Config._assetSettings.ResourceService = loader != "resources";
        var assets = _hub.Start().Hub.AssetService;

        // The cast gives both branches the common type object, which the conditional expression
        // needs.
        var error = Assert.Throws<NullReferenceException>(() => loader == "resources" ? assets.Resource : (object)assets.Addressable);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public async Task An_addressable_asset_loads_once_on_a_later_frame_and_an_unknown_one_fails_its_load()
    {
        _hub.Config._assetSettings.AddressableService = true;
        var boat = new Template("Boat", _ => { });
        // The catalogue path plus the reference's guid forms the key under which the loader finds
        // the asset, so "boat-guid" must match the references below.
        _hub.World.Resources.Register(AddressableAssetsService.CataloguePath + "boat-guid", boat);
        var loader = _hub.Start().Hub.AssetService.Addressable;

        var first = loader.Get(new AssetReference("boat-guid"));
        var unknown = loader.Get(new AssetReference("lost-guid"));
        // Even a registered asset is not ready at once; callers have to allow for a frame.
        Assert.False(first.IsCompleted);
        _hub.Test.Frames(1);

        Assert.Same(boat, await first);
        // Asking again through a new reference with the same guid returns the same task, so the
        // cache goes by guid and not by reference object.
        Assert.Same(first, loader.Get(new AssetReference("boat-guid")));
        // An unknown guid does not throw from Get; the failure is stored in the task and surfaces
        // when it is awaited.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => unknown);
        Assert.Contains("lost-guid", error.Message);
    }

    [Fact]
    public async Task A_component_reference_accepts_only_templates_carrying_its_component_and_loads_one_inert()
    {
        _hub.Config._assetSettings.AddressableService = true;
        var boat = new Template("Boat", root => root.AddComponent<StartupProbe>());
        _hub.World.Resources.Register(AddressableAssetsService.CataloguePath + "boat-guid", boat);
        _hub.Start();
        var reference = new ComponentReference<StartupProbe>("boat-guid");

        // Only the template that adds a StartupProbe is accepted. A template without it, an asset
        // that is no template, and a path string are each refused.
        Assert.Equal(
            [true, false, false, false],
            new[] { reference.ValidateAsset(boat), reference.ValidateAsset(new Template("Empty", _ => { })), reference.ValidateAsset(new TextAsset("Boat", "{}")), reference.ValidateAsset("Addressables/boat-guid") });

        var loading = reference.LoadAssetAsync();
        Assert.Same(loading, reference.LoadAssetAsync());
        _hub.Test.Frames(1);
        var prototype = (await loading)!;

        // This check must precede the last one. Once loaded, TryToLoadAssetAsync still returns the
        // finished task, whereas LoadAssetAsync returns a different one.
        Assert.Same(loading, reference.TryToLoadAssetAsync());
        // The loaded prototype is not live, and the null shows that its probe has not recorded a
        // wake-up.
        Assert.Equal((false, null), (prototype.SceneObject.IsLive, prototype.HubReadyAtWake));
        Assert.NotSame(loading, reference.LoadAssetAsync());
    }

    [Fact]
    public async Task A_component_reference_makes_live_copies_where_it_is_told_and_releases_them()
    {
        _hub.Config._assetSettings.AddressableService = true;
        var boat = new Template("Boat", root =>
        {
            root.AddComponent<StartupProbe>();
            // This offset lets the three ways of placing a copy be told apart by their final
            // positions.
            root.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        });
        _hub.World.Resources.Register(AddressableAssetsService.CataloguePath + "boat-guid", boat);
        _hub.Start();
        var reference = new ComponentReference<StartupProbe>("boat-guid");
        var dock = _hub.World.CreateObject("Dock").Transform;
        dock.Position = new Vector3(10f, 0f, 0f);

        var placed = reference.InstantiateAsync(new Vector3(3f, 0f, 4f), Quaternion.Identity, dock);
        var local = reference.InstantiateAsync(dock);
        var world = reference.InstantiateAsync(dock, instantiateInWorldSpace: true);
        _hub.Test.Frames(1);
        var copies = new[] { (await placed)!, (await local)!, (await world)! };

        Assert.All(copies, c => Assert.True(c.HubReadyAtWake is true && c.Transform.Parent == dock));
        // The dock stands at x = 10 and the template's own offset is x = 1. An explicit position
        // is taken as a world position, giving (3, 0, 4); parenting alone keeps the offset local,
        // giving 10 + 1 = 11; with instantiateInWorldSpace the offset is the world position, so x
        // stays 1.
        Assert.Equal([new Vector3(3f, 0f, 4f), new Vector3(11f, 0f, 0f), new Vector3(1f, 0f, 0f)], copies.Select(c => c.Transform.Position));

        // The release takes the task returned by InstantiateAsync, not the component, and must
        // destroy that copy alone.
        reference.ReleaseInstance(placed);
        _hub.Test.Frames(1);
        Assert.True(copies[0].IsDestroyed);
        Assert.False(copies[1].IsDestroyed);
    }
}
