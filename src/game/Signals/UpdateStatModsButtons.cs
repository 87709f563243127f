using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>A stat upgrade was bought: the upgrade buttons refresh.</summary>
[Signal]
public readonly record struct UpdateStatModsButtons;
