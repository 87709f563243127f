namespace Core.Tests.Fixtures;

/// <summary>The hub, its bootstrap and the singletons are process-wide, so the tests that start them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStatics
{
    public const string Name = "Core statics";
}
