using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The magnets stop pulling.</summary>
[Signal]
public readonly record struct StopMagniteSignal;
