/*
 * Boots the hub under different configurations and checks what it prepares, registers, logs and
 * leaves behind. Each test adjusts the harness configuration first and then calls Start, because
 * the services are chosen while the boot scene loads. The two case tables hold the configuration
 * changes and expected results, and the theories look their case up by name. CanResolve asks the
 * project container whether a contract was registered.
 */
using Core.Configs;
using Core.Services;
using Core.Services.Assets;
using Core.Services.Data;
using Core.Services.Data.Service;
using Core.Services.Dialogs;
using Core.Services.Intent;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Core.Tests.Fixtures;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core.Tests.Hub;

[Collection(CoreStatics.Name)]
public sealed class CoreStartupTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public void Dispose() => _hub.Dispose();

    /// <summary>
    /// Only the keys go to xUnit, since the delegates in the table are not serializable test data;
    /// the theory fetches the rest by key.
    /// </summary>
    public static TheoryData<string> SwitchedOff => new(OffCases.Keys);

    public static TheoryData<string> StoppedStartUps => new(StopCases.Keys);

    /// <summary>
    /// Off changes the configuration, Read touches the service on the hub, and ClassName is the
    /// implementation name expected in the error. The "assets" case also turns the pools off,
    /// because pools without the asset service stop the start-up, as StopCases shows.
    /// </summary>
    private static readonly Dictionary<string, (Action<CoreConfig> Off, Func<Core, object> Read, Type Contract, string ClassName)> OffCases = new()
    {
        ["data"] = (c => c._dataSettings.Disable(), h => h.DataService, typeof(IDataService), "Core.Services.Data.Service.DataService"),
        ["signal bus"] = (c => c._signalBusSettings.Disable(), h => h.SignalBusService, typeof(ISignalBusService), "Core.Services.SignalBus.SignalBusService"),
        ["dialogs"] = (c => c._dialogsSettings.Disable(), h => h.DialogService, typeof(IDialogService), "Core.Services.Dialogs.DialogService"),
        ["assets"] = (c => { c._assetSettings.Disable(); c._objectPoolSettings.Disable(); }, h => h.AssetService, typeof(IAssetService), "Core.Services.Assets.AssetService"),
        ["object pools"] = (c => c._objectPoolSettings.Disable(), h => h.ObjectPoolService, typeof(IObjectPoolService), "Core.Services.ObjectPool.ObjectPoolService"),
    };

    /// <summary>
    /// In the same order as the services array of the first test, which pairs the two by index.
    /// </summary>
    private static readonly Type[] Contracts = [typeof(IDataService), typeof(ISignalBusService), typeof(IDialogService), typeof(IAssetService), typeof(IObjectPoolService)];

    /// <summary>
    /// Registered lists the contracts that must still resolve after the stop. With the asset
    /// service off nothing is registered, not even the data service, while a failure in the pool
    /// service itself comes after the other four are registered.
    /// </summary>
    private static readonly Dictionary<string, (Action<CoreConfig> Configure, string Error, Type[] Registered)> StopCases = new()
    {
        ["object pools with the asset service off"] = (
            c => c._assetSettings.Disable(),
            "Before using Core.Services.Assets.AssetService you must -turn (ON) it in config",
            []),
        ["addressable pool with its loader off"] = (
            c => c._objectPoolSettings.AddressablePool = true,
            "Before using Core.Services.Assets.Addressable.AddressableAssetsService you must -turn (ON) it in asset config",
            [typeof(IDataService), typeof(ISignalBusService), typeof(IDialogService), typeof(IAssetService)]),
    };

    [Fact]
    public void Start_up_prepares_and_registers_the_services_in_order_before_any_other_behaviour_of_the_scene_wakes()
    {
        StartupProbe probe = null!;
        // Built before the bootstrap's object, so creation order would favour the probe; the hub
        // is ready at its wake only if the bootstrap's execution order puts it first.
        _hub.AlsoBuild = scene => probe = scene.CreateObject("Probe").AddComponent<StartupProbe>();

        var hub = _hub.Start().Hub;

        var log = _hub.Test.Log.Messages.ToList();
        var loaded = log.FindIndex(m => m.StartsWith("File for [SmallProgressModel]", StringComparison.Ordinal));
        var declared = log.FindIndex(m => m.StartsWith("Declared ", StringComparison.Ordinal));
        var initialized = log.IndexOf("Core initialized with DataService, SignalBusService, DialogService, AssetService, ObjectPoolService");
        // FindIndex and IndexOf give -1 for a missing message, so loaded >= 0 and the rising chain
        // prove that all three were logged, in this order. The whole log is shown on failure.
        Assert.True(loaded >= 0 && loaded < declared && declared < initialized, string.Join("\n", log));
        Assert.True(probe.HubReadyAtWake);
        Assert.Same(hub.SignalBusService, probe.InjectedBus);
        Assert.True(hub.Initialized);

        object[] services = [hub.DataService, hub.SignalBusService, hub.DialogService, hub.AssetService, hub.ObjectPoolService];
        for (var i = 0; i < Contracts.Length; i++)
        {
            Assert.Same(services[i], _hub.Container.Resolve(Contracts[i]));
        }

        Assert.Same(hub.DataService, hub.DataService);
        // The range leaves out the pool service. Dialogs and assets are expected to be PENDING
        // even though the hub has initialized.
        Assert.Equal([ServiceStatusType.PREPARED, ServiceStatusType.PREPARED, ServiceStatusType.PENDING, ServiceStatusType.PENDING], services[..4].Select(s => ((IService)s).Status));
    }

    [Fact]
    public void The_hub_object_is_renamed_kept_across_scene_loads_and_carries_the_relay_and_pool_parent()
    {
        _hub.Start();
        var hub = _hub.Hub;
        var core = CoreBootstrap.Instance!.SceneObject;

        Assert.Equal("Core", core.Name);
        Assert.True(core.Scene.IsPersistent);
        Assert.Same(hub.IntentService, core.GetComponent<IntentService>());
        Assert.Equal("DefaultPoolParent", core.Transform.Find("DefaultPoolParent")?.Name);
        Assert.Equal(60, _hub.World.Time.TargetFrameRate);
        Assert.Equal((DialogsServiceConfig.LayerName, HubHarness.DialogOrder), (_hub.DialogCanvas.SortingLayerName, _hub.DialogCanvas.SortingOrder));
    }

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void A_service_switched_off_is_neither_made_nor_registered_and_reading_it_names_its_class(string service)
    {
        var (off, read, contract, className) = OffCases[service];
        off(_hub.Config);
        var hub = _hub.Start().Hub;

        // Start-up itself succeeds; the exception comes from reading the property of the service
        // that is off.
        var error = Assert.Throws<NullReferenceException>(() => read(hub));

        Assert.Equal($"Before using {className} you must -turn (ON) it in config", error.Message);
        Assert.False(CanResolve(contract));
        Assert.True(hub.Initialized);
    }

    [Fact]
    public void With_every_service_off_the_hub_still_adds_the_relay_sets_the_frame_rate_and_initializes_once()
    {
        HubHarness.AllOff(_hub.Config);
        var hub = _hub.Start().Hub;
        var calls = 0;

        // Subscribed after start-up has ended and with no frame run afterwards, so the single call
        // shows that a late handler is invoked on subscription.
        hub.OnInitialized += () => calls++;

        Assert.Equal(1, calls);
        Assert.True(hub.Initialized);
        Assert.NotNull(CoreBootstrap.Instance!.GetComponent<IntentService>());
        Assert.Equal(60, _hub.World.Time.TargetFrameRate);
        Assert.DoesNotContain(Contracts, CanResolve);
        Assert.True(_hub.Test.Log.Contains("Core initialized with no services"));
    }

    [Theory]
    [MemberData(nameof(StoppedStartUps))]
    public void A_start_up_stopped_by_a_missing_service_registers_only_what_was_prepared_and_never_initializes(string stop)
    {
        var (configure, errorText, registered) = StopCases[stop];
        configure(_hub.Config);
        var calls = 0;

        _hub.Start();
        // A late handler would be called at once on an initialized hub, so zero calls confirms
        // that start-up never completed.
        _hub.Hub.OnInitialized += () => calls++;

        Assert.True(_hub.Test.Log.Contains(LogLevel.Exception, errorText));
        Assert.False(_hub.Hub.Initialized);
        Assert.Equal(0, calls);
        foreach (var contract in Contracts)
        {
            Assert.Equal(registered.Contains(contract), CanResolve(contract));
        }

        // The bootstrap object becomes persistent only in a start-up that completes; here it stays
        // in the boot scene.
        Assert.False(CoreBootstrap.Instance!.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void Writing_the_services_read_only_slots_changes_nothing()
    {
        // With this loader off, reading Addressable throws, which the last assertion needs.
        _hub.Config._assetSettings.AddressableService = false;
        var hub = _hub.Start().Hub;
        var (data, dialogs, assets) = (hub.DataService, hub.DialogService, hub.AssetService);
        var (models, resources) = (data.Models, assets.Resource);

        // The setters accept a write without throwing and ignore it, so each slot must read as it
        // did before.
        data.Models = new ProgressModelsContainer([]);
        dialogs.HasActiveDialog = true;
        assets.Resource = null!;
        assets.Addressable = null!;

        Assert.Same(models, data.Models);
        Assert.False(dialogs.HasActiveDialog);
        Assert.Same(resources, assets.Resource);
        Assert.Throws<NullReferenceException>(() => assets.Addressable);
    }

    [Fact]
    public void A_second_bootstrap_that_wakes_destroys_its_own_object_and_the_first_hub_stays()
    {
        var hub = _hub.Start().Hub;
        var first = CoreBootstrap.Instance;

        // Loading the boot scene again builds a second bootstrap, while the first survives on its
        // persistent object. The following frame lets the duplicate's destruction finish before
        // the objects are counted.
        _hub.Test.LoadScene(HubHarness.BootScene);
        _hub.Test.Frames(1);

        Assert.Same(hub, Core.Instance);
        Assert.Same(first, CoreBootstrap.Instance);
        Assert.Same(first, Assert.Single(_hub.World.FindObjectsOfType<CoreBootstrap>()));
        Assert.DoesNotContain(_hub.Test.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Tearing_the_hub_down_clears_both_instances_and_the_models_stop_reaching_their_files()
    {
        // Resolved while the hub is alive and kept past its teardown, to stand for game code that
        // still holds a model.
        var model = _hub.Start().Hub.DataService.Models.Resolve<SmallProgressModel>();
        var bootstrap = CoreBootstrap.Instance!;

        bootstrap.Destroy();
        _hub.Test.Frames(1);
        model.Add();

        Assert.Null(Core.Instance);
        Assert.Null(CoreBootstrap.Instance);
        Assert.True(bootstrap.IsDestroyed);
        // Add asks for a save, but with the data service gone the request must not create the
        // file.
        Assert.False(File.Exists(Path.Combine(_hub.Test.DataDirectory, "Data", "Models", "SmallProgressModel.gamedata")));
    }

    /// <summary>
    /// Only InjectionException counts as not registered; another exception passes through and fails
    /// the test.
    /// </summary>
    private bool CanResolve(Type contract)
    {
        try
        {
            _hub.Container.Resolve(contract);
            return true;
        }
        catch (InjectionException)
        {
            return false;
        }
    }
}
