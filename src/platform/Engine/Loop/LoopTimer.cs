/*
 * Holds one timer's due time and period in ticks of the provider's clock. Change arms it and puts
 * it on the provider's list; the provider's Advance then calls Fire while it is armed and due.
 */
namespace Driftfleet.Engine;

internal sealed class LoopTimer : ITimer
{
    private readonly LoopTimeProvider _provider;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private long _periodTicks;

    public LoopTimer(LoopTimeProvider provider, TimerCallback callback, object? state)
    {
        _provider = provider;
        _callback = callback;
        _state = state;
    }

    public bool IsArmed { get; private set; }

    public long DueTicks { get; private set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            IsArmed = false;
            return true;
        }

        DueTicks = _provider.Now + Math.Max(0, dueTime.Ticks);
        // Zero marks a one-shot timer, which Fire disarms.
        _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
        IsArmed = true;
        _provider.Track(this);
        return true;
    }

    public void Fire(Log log)
    {
        // State moves on before the callback, so a Change or Dispose made inside it stands. Adding
        // to the old due time avoids drift: due 100, period 50, clock 210 fires for 100, 150 and
        // 200.
        if (_periodTicks > 0)
        {
            DueTicks += _periodTicks;
        }
        else
        {
            IsArmed = false;
        }

        try
        {
            _callback(_state);
        }
        catch (Exception exception)
        {
            log.Exception(exception, "timer");
        }
    }

    public void Dispose() => IsArmed = false;

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
