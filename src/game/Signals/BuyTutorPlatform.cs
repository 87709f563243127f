using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The tutorial's black-out over the buy-platform button was tapped.</summary>
[Signal]
public readonly record struct BuyTutorPlatform;
