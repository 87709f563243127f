using Core.Services.SignalBus;
using Quellora.Rafts;

namespace Quellora.Signals;

/// <summary>An enemy raft or the boss island has been built.</summary>
[Signal]
public readonly record struct EnemyRaftCreatedSignal(EnemyRaft EnemyRaftRaft, RaftMap? RaftMap, bool IsMainBoss);
