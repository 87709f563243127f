/*
 * Selects which stored value RoutineRunner.IsReady tests before resuming a routine.
 */
namespace Driftfleet.Engine;

internal enum RoutineWaitKind
{
    NextFrame,
    GameTime,
    UnscaledTime,
    Condition,
    Routine,
}
