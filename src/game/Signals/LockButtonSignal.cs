using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The bottom navigation is locked or unlocked.</summary>
[Signal]
public readonly record struct LockButtonSignal(bool Lock);
