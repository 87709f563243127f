namespace Driftfleet.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> over one of the world's clocks (scaled or unscaled game time). Its timers fire
/// on the loop thread when the world advances that clock, once per elapsed period, so R3 intervals and delays
/// follow the loop and nothing else.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly Func<double> _seconds;
    private readonly List<LoopTimer> _timers = [];
    private readonly Log _log;

    public LoopTimeProvider(Func<double> seconds, Log log)
    {
        _seconds = seconds;
        _log = log;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_seconds() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal long Now => GetTimestamp();

    /// <summary>Timers armed now.</summary>
    public int ArmedCount
    {
        get
        {
            var count = 0;
            foreach (var timer in _timers)
            {
                count += timer.IsArmed ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The clock's reading, in ticks, at which the next armed timer fires; <see cref="long.MaxValue"/> with none armed.</summary>
    public long NextDueTicks
    {
        get
        {
            var next = long.MaxValue;
            foreach (var timer in _timers)
            {
                if (timer.IsArmed && timer.DueTicks < next)
                {
                    next = timer.DueTicks;
                }
            }

            return next;
        }
    }

    internal void Track(LoopTimer timer)
    {
        if (!_timers.Contains(timer))
        {
            _timers.Add(timer);
        }
    }

    /// <summary>Fires every timer that has come due; a timer with a period fires once per elapsed period.</summary>
    internal void Advance()
    {
        var now = Now;
        for (var i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            // A fired callback may change or dispose timers, including this one.
            var guard = 0;
            while (timer.IsArmed && timer.DueTicks <= now && guard++ < 10_000)
            {
                timer.Fire(_log);
            }
        }

        _timers.RemoveAll(static t => !t.IsArmed);
    }
}
