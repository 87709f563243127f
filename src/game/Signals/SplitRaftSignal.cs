using Core.Services.SignalBus;
using Quellora.Rafts;

namespace Quellora.Signals;

/// <summary>An enemy raft is beaten or removed.</summary>
[Signal]
public readonly record struct SplitRaftSignal(EnemyRaft EnemyRaft, bool RemoveFromAIBrain);
