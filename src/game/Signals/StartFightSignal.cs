using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The fight starts: prepared soldiers begin fighting.</summary>
[Signal]
public readonly record struct StartFightSignal;
