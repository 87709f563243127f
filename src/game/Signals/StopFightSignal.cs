using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The fight has ended.</summary>
[Signal]
public readonly record struct StopFightSignal;
