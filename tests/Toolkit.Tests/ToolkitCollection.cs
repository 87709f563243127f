namespace Driftfleet.Toolkit.Tests;

/// <summary>The toolkit keeps process-wide statics, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ToolkitCollection
{
    public const string Name = "Toolkit statics";
}
