using Core.Configs;
using Core.Services;
using Core.Services.Assets;
using Core.Services.Data.Service;
using Core.Services.Dialogs;
using Core.Services.Intent;
using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;

namespace Core;

/// <summary>
/// The service hub: creates the services its configuration switches on, prepares them in the order data, signal
/// bus, dialogs, assets, object pools, and registers each under its interface in the container right after its
/// preparation. Game code reaches them through <see cref="Instance"/> or by injection of those interfaces.
/// </summary>
public sealed class Core : CoreAbstract, IDisposable
{
    private const string TurnedOffMessage = "Before using {0} you must -turn (ON) it in config";
    private const int FrameRate = 60;
    private const int TweenCapacity = 500;
    private const int SequenceCapacity = 125;

    private readonly DependencyContainer _diContainer;
    private Action? _onInitialized;
    private bool _initialized;

    /// <param name="dialogRect">The parent rectangle of all dialogs; needed only when the dialog service is on.</param>
    /// <param name="parent">The hub's persistent object: the focus relay is added to it and the pool parent hangs under it.</param>
    public Core(DependencyContainer diContainer, CoreConfig config, RectTransform? dialogRect, SceneObject parent)
    {
        Instance = this;
        _diContainer = diContainer;
        World = parent.World;
        IntentService = parent.AddComponent<IntentService>();
        World.Time.TargetFrameRate = FrameRate;
        World.Tweens().SetCapacity(TweenCapacity, SequenceCapacity);

        if (config._dataSettings.IsEnabled)
        {
            _dataService = new DataService(config._dataSettings, World, config._codeModules);
        }

        if (config._signalBusSettings.IsEnabled)
        {
            _signalBusService = new SignalBusService(diContainer, config._codeModules);
        }

        if (config._dialogsSettings.IsEnabled)
        {
            var rect = dialogRect ?? throw new ArgumentNullException(nameof(dialogRect), "The dialog service is on and needs the dialog rectangle.");
            _dialogService = new DialogService(diContainer, config._dialogsSettings, rect);
        }

        if (config._assetSettings.IsEnabled)
        {
            _assetService = new AssetService(diContainer, config._assetSettings);
        }

        if (config._objectPoolSettings.IsEnabled)
        {
            _objectPoolService = new ObjectPoolService(AssetService, parent.Transform, config._objectPoolSettings);
        }

        PrepareServices();
    }

    /// <summary>The live hub; set as soon as its construction begins, empty before start-up.</summary>
    public static Core? Instance { get; private set; }

    public IDataService DataService => _dataService ?? throw TurnedOffError.For<DataService>(TurnedOffMessage);

    public ISignalBusService SignalBusService => _signalBusService ?? throw TurnedOffError.For<SignalBusService>(TurnedOffMessage);

    public IDialogService DialogService => _dialogService ?? throw TurnedOffError.For<DialogService>(TurnedOffMessage);

    public IAssetService AssetService => _assetService ?? throw TurnedOffError.For<AssetService>(TurnedOffMessage);

    public IObjectPoolService ObjectPoolService => _objectPoolService ?? throw TurnedOffError.For<ObjectPoolService>(TurnedOffMessage);

    /// <summary>The focus and pause relay on the hub's object.</summary>
    public IntentService IntentService { get; }

    /// <summary>True once every enabled service is prepared.</summary>
    public bool Initialized => _initialized;

    /// <summary>The world the hub runs in.</summary>
    public World World { get; }

    /// <summary>
    /// Called once, after every enabled service is prepared. Preparation ends inside the hub's construction, before
    /// anyone can hold the hub, so a handler added after that is called at once rather than never.
    /// </summary>
    public event Action? OnInitialized
    {
        add
        {
            if (_initialized)
            {
                value?.Invoke();
                return;
            }

            _onInitialized += value;
        }

        remove => _onInitialized -= value;
    }

    /// <summary>Forgets the live hub, so tests start from a fresh process state.</summary>
    public static void ResetInstance() => Instance = null;

    public void Dispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        _dataService?.Dispose();
        _signalBusService?.Dispose();
    }

    /// <summary>Prepares the services that exist, in order, each registered right after its own preparation.</summary>
    private void PrepareServices()
    {
        var prepared = new List<string>();
        PrepareAndRegister<IDataService>(_dataService, prepared);
        PrepareAndRegister<ISignalBusService>(_signalBusService, prepared);
        PrepareAndRegister<IDialogService>(_dialogService, prepared);
        PrepareAndRegister<IAssetService>(_assetService, prepared);
        if (_objectPoolService is not null)
        {
            _objectPoolService.PrepareService();
            Register<IObjectPoolService>(_objectPoolService, prepared);
        }

        OnServicesPrepared(prepared);
    }

    private void PrepareAndRegister<TContract>(IService? service, List<string> prepared)
        where TContract : class
    {
        if (service is null)
        {
            return;
        }

        service.PrepareService();
        Register((TContract)service, prepared);
    }

    private void Register<TContract>(TContract service, List<string> prepared)
        where TContract : class
    {
        _diContainer.BindInstance(service);
        prepared.Add(service.GetType().Name);
    }

    private void OnServicesPrepared(List<string> prepared)
    {
        _initialized = true;
        World.Log.Info("Core initialized with " + (prepared.Count == 0 ? "no services" : string.Join(", ", prepared)));
        var handlers = _onInitialized;
        _onInitialized = null;
        handlers?.Invoke();
    }
}
