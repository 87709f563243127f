using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The boss island has sunk: the level is won.</summary>
[Signal]
public readonly record struct BossIslandDefeatedSignal;
