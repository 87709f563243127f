using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>
/// Typed signals for the whole game. Delivery is synchronous and re-entrant: every handler subscribed when a fire
/// starts has run when it returns, except those unsubscribed meanwhile and those of destroyed components
/// (dropped). A handler that throws is logged and the others still run.
/// </summary>
public sealed class SignalBus(Log log)
{
    private readonly Dictionary<Type, object> _channels = [];

    /// <summary>Makes <typeparamref name="TSignal"/> known; declaring it again changes nothing.</summary>
    public void DeclareSignal<TSignal>() => _channels.TryAdd(typeof(TSignal), new SignalChannel<TSignal>(log));

    public void DeclareSignal(Type signalType)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        if (!_channels.ContainsKey(signalType))
        {
            _channels.Add(signalType, Activator.CreateInstance(typeof(SignalChannel<>).MakeGenericType(signalType), log)!);
        }
    }

    public bool IsDeclared(Type signalType) => _channels.ContainsKey(signalType);

    public void Subscribe<TSignal>(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Channel<TSignal>().Subscribe(handler);
    }

    /// <summary>Removes one subscription of <paramref name="handler"/>; a handler that is not subscribed is ignored.</summary>
    public void Unsubscribe<TSignal>(Action<TSignal> handler)
    {
        if (handler is not null && _channels.TryGetValue(typeof(TSignal), out var channel))
        {
            ((SignalChannel<TSignal>)channel).Unsubscribe(handler);
        }
    }

    public void Fire<TSignal>(TSignal signal) => Channel<TSignal>().Fire(signal);

    private SignalChannel<TSignal> Channel<TSignal>() =>
        _channels.TryGetValue(typeof(TSignal), out var channel)
            ? (SignalChannel<TSignal>)channel
            : throw new InvalidOperationException($"Signal {typeof(TSignal).FullName} is not declared on the signal bus.");
}
