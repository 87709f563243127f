using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>Two rafts are about to fight: every raft stops.</summary>
[Signal]
public readonly record struct PrepareToFightSignal;
