using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The current tutorial step is done.</summary>
[Signal]
public readonly record struct CompleteTutorSignal;
