namespace Driftfleet.Piloting.Tests;

/// <summary>The pilot's games attach the process-wide toolkit, service hub and tutorial, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PilotCollection
{
    public const string Name = "Whole game";
}
