/*
 * Leaves out 1, so a member's number differs from its position.
 */
namespace Core.Tests.Fixtures;

public enum SampleKind
{
    None = 0,
    Turret = 2,
    Tower = 3,
}
