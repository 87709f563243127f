using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The player typed a new name.</summary>
[Signal]
public readonly record struct PlayerNameChangedSignal(string NewName);
