using System.Reflection;
using Core.Utils;
using Driftfleet.Engine;
using Driftfleet.Injection;
using R3;
using Bus = Driftfleet.Injection.SignalBus;

namespace Core.Services.SignalBus;

/// <summary>
/// The front door to the container's own signal bus: at preparation it installs the bus into the project-wide
/// container and declares every signal type of the game's modules, so a signal fired on the bus directly and one
/// fired here reach the same subscribers.
/// </summary>
public sealed class SignalBusService : ISignalBusService, IService, IDisposable
{
    private readonly CompositeDisposable _disposables = [];
    private readonly DependencyContainer _diContainer;
    private readonly IReadOnlyList<Assembly> _signalModules;
    private Bus? _signalBus;

    /// <param name="signalModules">The code modules whose types marked with <see cref="SignalAttribute"/> are declared, in this order.</param>
    public SignalBusService(DependencyContainer diContainer, IReadOnlyList<Assembly> signalModules)
    {
        _diContainer = diContainer;
        _signalModules = signalModules;
    }

    public ServiceStatusType Status { get; set; } = ServiceStatusType.PENDING;

    private Bus Bus => _signalBus ?? throw new InvalidOperationException("The signal bus service is used before its preparation installed the bus.");

    public void Subscribe<TSignalType>(Action<TSignalType> callback) => Bus.Subscribe(callback);

    public void Unsubscribe<TSignalType>(Action<TSignalType> callback) => Bus.Unsubscribe(callback);

    public void Fire<TSignalType>(TSignalType signalMessage) => Bus.Fire(signalMessage);

    public void PrepareService()
    {
        InstallSignalBus();
        DeclareSignals();
    }

    public void Dispose() => _disposables.Dispose();

    private void InstallSignalBus()
    {
        SignalBusInstaller.Install(_diContainer);
        _signalBus = _diContainer.Resolve<Bus>();
    }

    private void DeclareSignals()
    {
        var signalTypes = AssemblyTool.GetTypes<SignalAttribute, Signal>(_signalModules);
        foreach (var signalType in signalTypes)
        {
            Bus.DeclareSignal(signalType);
        }

        Status = ServiceStatusType.PREPARED;
        _diContainer.Resolve<Log>().Info($"Declared {signalTypes.Count} signal types");
    }
}
