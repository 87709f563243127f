namespace Driftfleet.Host.Tests;

/// <summary>The whole game attaches the process-wide toolkit and service hub, so its runs take the test process alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PilotStuckCollection
{
    public const string Name = "Whole game";
}
