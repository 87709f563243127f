namespace Quellora.UI.Tests;

/// <summary>The service hub and the publishing toolkit are process-wide, so the tests that start them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiStatics
{
    public const string Name = "Hub and toolkit statics";
}
