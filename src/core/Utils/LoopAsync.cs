using Driftfleet.Engine;

namespace Core.Utils;

/// <summary>
/// Starts asynchronous work under the world's loop context, so that every continuation of it runs on the loop
/// thread during a frame, also when the caller is outside a frame (a test, or code running before the first one).
/// </summary>
internal static class LoopAsync
{
    public static TTask Start<TTask>(World world, Func<TTask> work)
        where TTask : Task
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.SynchronizationContext);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
