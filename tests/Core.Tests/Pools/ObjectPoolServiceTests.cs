/*
 * Runs the pool service inside a started hub, where parked copies, scene loads and addressable
 * loading meet. Each test sets up scenes, resources and settings on its own harness, calls Start,
 * and then reads the pool from the hub's service. Settings are written before Start, and Dispose
 * tears the hub down after each test.
 */
using Core.Services.Assets.Addressable;
using Core.Tests.Fixtures;
using Driftfleet.Engine;

namespace Core.Tests.Pools;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because the tests
/// touch process-wide statics such as CoreBootstrap.Instance.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class ObjectPoolServiceTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public void Dispose() => _hub.Dispose();

    public static TheoryData<string, string> SwitchedOffPools => new()
    {
        { "standard", "Before using Core.Services.ObjectPool.Default.ObjectPool you must -turn (ON) it in object pool config" },
        { "addressable", "Before using Core.Services.ObjectPool.Addressable.AddressableObjectsPool you must -turn (ON) it in object pool config" },
    };

    [Fact]
    public void Parked_copies_wait_under_the_hub_and_outlive_a_scene_load_while_borrowed_ones_go_with_their_scene()
    {
        _hub.Test.RegisterScene("Level", _ => { });
        var pool = _hub.Start().Hub.ObjectPoolService.StandardObjectPool;
        pool.Append("Explosion", new Template("Explosion", _ => { }));
        var parked = pool.Get("Explosion");
        pool.Return("Explosion", parked);
        _hub.Test.LoadScene("Level");
        var borrowed = pool.Get("Explosion");
        // The parked copy is already out as borrowed, so this Get makes a new one. It has no
        // parent and lives in the current scene, so the next load destroys it.
        var lost = pool.Get("Explosion");

        _hub.Test.LoadScene("Level");

        Assert.Same(parked, borrowed);
        Assert.Equal("DefaultPoolParent", parked.Parent?.Name);
        Assert.Same(CoreBootstrap.Instance!.SceneObject, parked.Parent!.Parent);
        Assert.True(lost.IsDestroyed);
        pool.Return("Explosion", borrowed);
        Assert.Same(borrowed, pool.Get("Explosion"));
        // The borrowed copy is in use again and lost is destroyed, so the pool has to skip the
        // dead entry and make a third copy.
        Assert.NotSame(lost, pool.Get("Explosion"));
    }

    [Theory]
    [MemberData(nameof(SwitchedOffPools))]
    public void A_pool_switched_off_names_its_class_when_read(string pool, string message)
    {
        // Only the standard row switches a pool off here; the addressable row relies on the
        // harness leaving AddressablePool off.
        _hub.Config._objectPoolSettings.StandardPool = pool != "standard";
        var service = _hub.Start().Hub.ObjectPoolService;

        // The hub starts without error; it is reading the property that throws. The cast to object
        // gives both branches one type.
        var error = Assert.Throws<NullReferenceException>(() => pool == "standard" ? service.StandardObjectPool : (object)service.AddressableObjectPool);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public async Task The_addressable_pool_hands_out_copies_of_the_loaded_template_and_reuses_returned_ones()
    {
        _hub.Config._assetSettings.AddressableService = true;
        _hub.Config._objectPoolSettings.AddressablePool = true;
        var template = new Template("Boat", root =>
        {
            root.AddComponent<StartupProbe>();
            // With an inactive template, the active copy asserted below shows that the pool itself
            // switches copies on.
            root.SetActive(false);
        });
        _hub.World.Resources.Register(AddressableAssetsService.CataloguePath + "boat-guid", template);
        var pool = _hub.Start().Hub.ObjectPoolService.AddressableObjectPool;
        var reference = new ComponentReference<StartupProbe>("boat-guid");

        var loading = pool.Get(reference);
        // The first Get has to load the template, so it stays pending until a frame has run. After
        // ReturnAll a parked copy exists, and the second Get is complete at once.
        Assert.False(loading.IsCompleted);
        _hub.Test.Frames(1);
        Assert.True(loading.IsCompleted);
        var copy = (await loading)!;
        Assert.True(copy.SceneObject.ActiveSelf);
        pool.ReturnAll(reference);
        Assert.False(copy.SceneObject.ActiveSelf);
        var again = pool.Get(reference);

        Assert.True(again.IsCompleted);
        Assert.Same(copy, await again);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Equal("DefaultPoolParent", copy.SceneObject.Parent?.Name);
        Assert.Throws<InvalidOperationException>(() => pool.Return("other-guid", copy.SceneObject));
    }
}
