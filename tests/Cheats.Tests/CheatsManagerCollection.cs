namespace Module.CheatMenu.Tests;

/// <summary>The cheats manager and the overlay's resource cache are process-wide, so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CheatsManagerCollection
{
    public const string Name = "Cheats manager statics";
}
