using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>Minutes left until the boss appears.</summary>
[Signal]
public readonly record struct SpawnBossTick(float TickLeft);
