using Core.Configs;

namespace Core.Services.SignalBus;

/// <summary>Switches the signal bus service on; it has no settings of its own.</summary>
public sealed class SignalBusServiceConfig : ServiceConfigBase
{
}
