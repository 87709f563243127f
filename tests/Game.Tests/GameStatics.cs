namespace Quellora.Tests;

/// <summary>The upgrade percents and the map limits are process-wide, so the tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
