using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The player raft has sunk.</summary>
[Signal]
public readonly record struct PlayerDefeatedSignal;
