using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The boss raft is beaten: the level step is won.</summary>
[Signal]
public readonly record struct BossRaftDefeatedSignal;
