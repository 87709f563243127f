using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>Whether the player raft may move.</summary>
[Signal]
public readonly record struct LockPlayerInputSignal(bool IsActive);
