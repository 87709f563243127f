namespace Driftfleet.Engine;

/// <summary>
/// Waits a routine can yield. A routine may also yield another <see cref="Routine"/> or a nested enumerator to
/// wait for it, and null to wait one frame.
/// </summary>
public static class Wait
{
    /// <summary>Seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static RoutineWait Seconds(float seconds) => new WaitForSeconds(seconds, unscaled: false);

    /// <summary>Seconds of unscaled time, which runs on at time scale 0.</summary>
    public static RoutineWait UnscaledSeconds(float seconds) => new WaitForSeconds(seconds, unscaled: true);

    /// <summary>Checked once per frame from the next frame on.</summary>
    public static RoutineWait Until(Func<bool> condition) => new WaitForCondition(condition, waitWhileTrue: false);

    public static RoutineWait While(Func<bool> condition) => new WaitForCondition(condition, waitWhileTrue: true);
}
