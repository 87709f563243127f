using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>A balance changed: prices and buttons refresh.</summary>
[Signal]
public readonly record struct SpendMoneySignal;
