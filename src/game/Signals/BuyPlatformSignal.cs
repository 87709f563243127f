using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>A platform was bought for the base cell at these coordinates.</summary>
[Signal]
public readonly record struct BuyPlatformSignal((int X, int Z) Coordinats);
