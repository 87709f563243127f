using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The step's boss raft or boss island has appeared.</summary>
[Signal]
public readonly record struct BossSpawnedSignal;
