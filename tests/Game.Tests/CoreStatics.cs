namespace Quellora.Tests;

/// <summary>
/// The service hub is process-wide, so the tests that start it run one at a time. The upgrade percents, the level
/// counters and the map limits are process-wide too, and soldier tests change them with the hub running, so the tests
/// that touch them share this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStatics
{
    public const string Name = "Core statics";
}
