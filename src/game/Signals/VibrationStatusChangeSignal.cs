using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The vibration was switched on or off.</summary>
[Signal]
public readonly record struct VibrationStatusChangeSignal(bool VibrationON);
