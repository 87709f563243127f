using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The sound was switched on or off.</summary>
[Signal]
public readonly record struct SoundStatusChangeSignal(bool SoundON);
