namespace Core.Services.SignalBus;

/// <summary>Typed publish and subscribe over the container's signal bus. Delivery is by type alone and synchronous.</summary>
public interface ISignalBusService
{
    void Subscribe<TSignalType>(Action<TSignalType> callback);

    /// <summary>Removes the callback; one that was never subscribed, or already removed, is ignored.</summary>
    void Unsubscribe<TSignalType>(Action<TSignalType> callback);

    /// <summary>Delivers the value to every callback of its type; every one has run when this returns, and none is needed.</summary>
    void Fire<TSignalType>(TSignalType signalMessage);
}
