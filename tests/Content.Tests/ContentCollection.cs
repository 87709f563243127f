namespace Driftfleet.Content.Tests;

/// <summary>Content attaches the process-wide toolkit, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCollection
{
    public const string Name = "Toolkit statics";
}
