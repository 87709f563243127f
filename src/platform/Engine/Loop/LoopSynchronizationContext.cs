namespace Driftfleet.Engine;

/// <summary>Queues continuations posted from anywhere and runs them on the loop thread when the world pumps it.</summary>
public sealed class LoopSynchronizationContext : SynchronizationContext
{
    private const int MaxItemsPerPump = 100_000;
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Lock _gate = new();
    private readonly Log _log;

    public LoopSynchronizationContext(Log log)
    {
        _log = log;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued work, including work queued while pumping, up to a bound that stops a runaway loop.</summary>
    internal void Pump()
    {
        for (var i = 0; i < MaxItemsPerPump; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out item))
                {
                    return;
                }
            }

            try
            {
                item.Callback(item.State);
            }
            catch (Exception exception)
            {
                _log.Exception(exception, "async continuation");
            }
        }
    }
}
