using Core;
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Tweening;
using KestovaGames;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class BootSceneTests : IDisposable
{
    private readonly TestWorld _test = new();

    public BootSceneTests()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        ObjectInjector.Install(_test.World);
        _test.World.Tweens();
        GameContent.Register(_test.World);
    }

    public void Dispose()
    {
        CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
        _test.Dispose();
    }

    [Fact]
    public void The_start_scene_starts_the_service_core_with_the_services_the_game_needs()
    {
        _test.LoadScene(_test.World.Scenes.StartScene!);
        _test.Frames(3);

        var hub = Core.Core.Instance!;
        Assert.True(hub.Initialized);
        Assert.True(_test.Log.Contains("Declared 37 signal types"));
        Assert.True(_test.Log.Contains("Core initialized with DataService, SignalBusService, DialogService, AssetService, ObjectPoolService"));
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.NotNull(hub.AssetService.Resource);
        Assert.NotNull(hub.ObjectPoolService.StandardObjectPool);
        Assert.Throws<NullReferenceException>(() => hub.AssetService.Addressable);
        Assert.Throws<NullReferenceException>(() => hub.ObjectPoolService.AddressableObjectPool);

        var core = CoreBootstrap.Instance!.SceneObject;
        Assert.True(core.Scene.IsPersistent);
        var canvas = core.GetComponentInChildren<Canvas>()!;
        Assert.Equal(DialogsServiceConfig.LayerName, canvas.SortingLayerName);
        Assert.Same(canvas.Transform, canvas.SceneObject.Transform.Find("Dialogs")?.Parent);
    }
}
