using Core.Services.SignalBus;

namespace Core.Tests.Fixtures.Elsewhere;

/// <summary>A marked class named like the signal base, in another namespace: it is never declared either.</summary>
[SignalAttribute]
public class Signal
{
}
