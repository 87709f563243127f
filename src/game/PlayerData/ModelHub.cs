using Core.Services.SignalBus;
using Driftfleet.Engine;

namespace Quellora.PlayerData;

/// <summary>
/// The service hub as the saved models reach it: the data service makes them with their parameterless
/// constructors, so they cannot be injected, and they log and fire their signals through the hub.
/// </summary>
internal static class ModelHub
{
    public static Log Log => Hub.World.Log;

    public static ISignalBusService SignalBus => Hub.SignalBusService;

    private static Core.Core Hub => Core.Core.Instance
        ?? throw new InvalidOperationException("The saved models need the service hub for their log and signals, and no hub is running.");
}
