using Core.Services.SignalBus;
using Driftfleet.Engine;
using Quellora.Platforms;
using Quellora.Rafts;

namespace Quellora.Signals;

/// <summary>The bonus platform's offer is shown or hidden; taking it calls the action. A hidden offer names nothing.</summary>
[Signal]
public readonly record struct ShowBonusOfferSignal(
    BonusPlatform? BonusPlatform,
    Transform? BonusPlatformConnect,
    PlatformConfigurator? PlatformConfigurator,
    BaseRaft? InteractingPlatform,
    bool IsActive,
    Action<BaseRaft, Transform, PlatformConfigurator>? OnInteractAction);
