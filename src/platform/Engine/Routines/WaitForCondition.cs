/*
 * Carries a condition that RoutineRunner polls until its result differs from WaitWhileTrue.
 */
namespace Driftfleet.Engine;

public sealed class WaitForCondition : RoutineWait
{
    public WaitForCondition(Func<bool> condition, bool waitWhileTrue)
    {
        Condition = condition;
        WaitWhileTrue = waitWhileTrue;
    }

    public Func<bool> Condition { get; }

    public bool WaitWhileTrue { get; }
}
