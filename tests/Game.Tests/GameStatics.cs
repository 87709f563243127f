namespace Quellora.Tests;

/// <summary>
/// The upgrade percents, the level counters and the map limits are process-wide. Soldier tests change them with the
/// service hub running, so the tests that touch them share the hub's collection and run one at a time with it.
/// </summary>
public static class GameStatics
{
    public const string Name = CoreStatics.Name;
}
