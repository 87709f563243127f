/*
 * A marked signal that is a value type, holding one number.
 */
using Core.Services.SignalBus;

namespace Core.Tests.Fixtures;

[Signal]
public readonly record struct PingSignal(int Number);
