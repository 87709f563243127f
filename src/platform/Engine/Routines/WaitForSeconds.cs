/*
 * Carries a delay that RoutineRunner adds to the scaled or unscaled clock.
 */
namespace Driftfleet.Engine;

public sealed class WaitForSeconds : RoutineWait
{
    public WaitForSeconds(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public float Seconds { get; }

    public bool Unscaled { get; }
}
