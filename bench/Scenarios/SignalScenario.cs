/*
 * Measures signal dispatch alone: RunUnit fires into the bus and does not step the world. Setup
 * installs the bus in the world's container before resolving it, and declares the signal before
 * the listeners subscribe. With 100 listeners, one unit makes 100,000 handler calls.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Driftfleet.Bench.Scenarios;

/// <summary>One signal type with 100 handlers, fired 1,000 times a frame.</summary>
public sealed class SignalScenario : IBenchScenario
{
    private World? _world;
    private SignalBus? _bus;

    public string Name => "signals";

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        _world = new World();
        var container = _world.ProjectContainer();
        SignalBusInstaller.Install(container);
        _bus = container.Resolve<SignalBus>();
        _bus.DeclareSignal<Tick>();
        for (var i = 0; i < 100; i++)
        {
            _bus.Subscribe<Tick>(_world.CreateObject("Listener").AddComponent<Listener>().OnTick);
        }
    }

    public void RunUnit()
    {
        for (var i = 0; i < 1_000; i++)
        {
            _bus!.Fire(new Tick(i));
        }
    }

    public void Dispose() => _world?.Dispose();

    private readonly record struct Tick(int Number);

    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// A unit adds 0 + 1 + ... + 999 = 499,500 to each listener, so an int would overflow in
        /// the 4,300th unit.
        /// </summary>
        public long Sum { get; private set; }

        public void OnTick(Tick tick) => Sum += tick.Number;
    }
}
