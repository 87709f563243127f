namespace Driftfleet.Engine;

/// <summary>What a routine yields to pause: see <see cref="Wait"/>. Yielding null waits one frame.</summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}
