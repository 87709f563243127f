using Driftfleet.Engine;

namespace Core.Tests.Fixtures;

/// <summary>Reads the singleton while waking ahead of the scene's other behaviours, before the singleton's own object has woken.</summary>
[ExecutionOrder(-100)]
public sealed class EarlySingletonReader : Behaviour
{
    public SampleSingleton? Read { get; private set; }

    protected override void OnWake() => Read = SampleSingleton.Instance;
}
