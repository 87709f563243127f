using Core.Services.SignalBus;

namespace Quellora.Tests.Fixtures;

/// <summary>A signal bus in front of another that keeps the handlers subscribed through it and not yet unsubscribed.</summary>
public sealed class RecordingBus(ISignalBusService inner) : ISignalBusService
{
    public List<Delegate> Subscribed { get; } = [];

    public void Subscribe<TSignalType>(Action<TSignalType> callback)
    {
        Subscribed.Add(callback);
        inner.Subscribe(callback);
    }

    public void Unsubscribe<TSignalType>(Action<TSignalType> callback)
    {
        Subscribed.Remove(callback);
        inner.Unsubscribe(callback);
    }

    public void Fire<TSignalType>(TSignalType signalMessage) => inner.Fire(signalMessage);
}
