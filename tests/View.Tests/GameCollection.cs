namespace Driftfleet.View.Tests;

/// <summary>Tests that run the whole game in this process, which holds process-wide game state: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
