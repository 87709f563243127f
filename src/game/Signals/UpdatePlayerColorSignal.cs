using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>A raft colour was chosen in the shop: the player raft re-reads the saved colour.</summary>
[Signal]
public readonly record struct UpdatePlayerColorSignal;
