/*
 * Checks the signal service against the bus held by the hub's container. Service and ContainerBus
 * are looked up on each use, so they are read only after Start has built the hub. The tests
 * subscribe and fire through either one, and check which signal types get declared from the
 * configured modules.
 */
using Core.Services;
using Core.Services.SignalBus;
using Core.Tests.Fixtures;
using Bus = Driftfleet.Injection.SignalBus;

namespace Core.Tests.SignalBus;

[Collection(CoreStatics.Name)]
public sealed class SignalBusServiceTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public void Dispose() => _hub.Dispose();

    private ISignalBusService Service => _hub.Hub.SignalBusService;

    private Bus ContainerBus => _hub.Container.Resolve<Bus>();

    [Fact]
    public void Firing_without_subscribers_and_unsubscribing_twice_or_never_subscribed_callbacks_are_harmless()
    {
        _hub.Start();
        var heard = new List<int>();
        Action<PingSignal> callback = s => heard.Add(s.Number);

        Service.Fire(new PingSignal(1));
        // The callback has not been subscribed yet; removing it must neither throw nor spoil the
        // subscription that follows.
        Service.Unsubscribe(callback);
        Service.Subscribe(callback);
        Service.Fire(new PingSignal(2));
        Service.Unsubscribe(callback);
        Service.Unsubscribe(callback);
        Service.Fire(new PingSignal(3));

        Assert.Equal([2], heard);
    }

    [Fact]
    public void The_bus_is_the_containers_own_so_signals_cross_between_the_service_and_the_bus_both_ways()
    {
        _hub.Start();
        var heard = new List<string>();
        Service.Subscribe<PingSignal>(s => heard.Add("service " + s.Number));
        ContainerBus.Subscribe<PingSignal>(s => heard.Add("bus " + s.Number));

        ContainerBus.Fire(new PingSignal(1));
        Service.Fire(new PingSignal(2));

        // Both callbacks hear each signal in the order they subscribed, whichever side fired it.
        Assert.Equal(["service 1", "bus 1", "service 2", "bus 2"], heard);
    }

    [Fact]
    public void Every_marked_type_is_declared_but_none_named_like_the_signal_base()
    {
        // Set before Start, these modules supply both the Signal base and the test signals to the
        // search.
        _hub.Config._codeModules = [typeof(Signal).Assembly, typeof(PingSignal).Assembly];
        _hub.Start();

        Assert.Equal(ServiceStatusType.PREPARED, ((IService)Service).Status);
        Assert.True(ContainerBus.IsDeclared(typeof(PingSignal)));
        Assert.True(ContainerBus.IsDeclared(typeof(InheritedSignal)));
        Assert.False(ContainerBus.IsDeclared(typeof(Signal)));
        // This type lives in another namespace and only shares the name Signal, so the exclusion
        // goes by name and not by type.
        Assert.False(ContainerBus.IsDeclared(typeof(Fixtures.Elsewhere.Signal)));
        // The two are PingSignal and InheritedSignal, so the count also rules out any further
        // declaration.
        Assert.True(_hub.Test.Log.Contains("Declared 2 signal types"));
    }
}
