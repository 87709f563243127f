namespace Quellora.Tests;

/// <summary>The service hub is process-wide, so the tests that start it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStatics
{
    public const string Name = "Core statics";
}
