using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core.Tests.Fixtures;

/// <summary>A scene behaviour of the default order that notes what the hub offered when it was injected and woke.</summary>
public sealed class StartupProbe : Behaviour
{
    public ISignalBusService? InjectedBus { get; private set; }

    public bool? HubReadyAtWake { get; private set; }

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => InjectedBus = signalBusService;

    protected override void OnWake() => HubReadyAtWake = Core.Instance?.Initialized;
}
