using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>Whether the enemy rafts may move.</summary>
[Signal]
public readonly record struct LockEnemyMovingSignal(bool IsActive);
