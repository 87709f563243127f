using Core.Services.SignalBus;
using Quellora.Rafts;

namespace Quellora.Signals;

/// <summary>The player raft has been built.</summary>
[Signal]
public readonly record struct PlayerRaftCreatedSignal(PlayerRaft PlayerRaft, RaftMap RaftMap);
