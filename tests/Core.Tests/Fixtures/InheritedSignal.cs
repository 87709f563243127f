using Core.Services.SignalBus;

namespace Core.Tests.Fixtures;

/// <summary>Carries the marker through the signal base class.</summary>
public sealed class InheritedSignal : Signal
{
}
