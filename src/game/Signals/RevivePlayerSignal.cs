using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The player watched the revive advert: the player raft rises again.</summary>
[Signal]
public readonly record struct RevivePlayerSignal;
