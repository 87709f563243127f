using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The tutorial's black-out over the first unit card was tapped.</summary>
[Signal]
public readonly record struct BuyTutorUnit;
