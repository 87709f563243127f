using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>One big soldier joins the player raft if a place is free.</summary>
[Signal]
public readonly record struct SpawnMobSignal;
