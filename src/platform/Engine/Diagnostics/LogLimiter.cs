using System.Globalization;

namespace Driftfleet.Engine;

/// <summary>
/// Keeps floods out of the log: the first line of a kind is written, the repeats of the next <see cref="Window"/>
/// are only counted, and once the window has passed one line, at the first one's level, says how many there
/// were. A kind that keeps coming costs two lines a window however fast it comes. Used by the world's thread only.
/// </summary>
public sealed class LogLimiter
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, (long Start, long Repeats, LogLevel Level)> _kinds = new(StringComparer.Ordinal);
    private readonly List<string> _ended = [];
    private long _nextEnd = long.MaxValue;

    public LogLimiter(Log log, TimeProvider clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>Writes <paramref name="line"/> unless a line of <paramref name="kind"/> was written within the window.</summary>
    public void Warning(string kind, string line) => Write(LogLevel.Warning, kind, line);

    /// <inheritdoc cref="Warning"/>
    public void Error(string kind, string line) => Write(LogLevel.Error, kind, line);

    /// <summary>Writes the count of every window that has passed; all of them when <paramref name="all"/> (the log is about to end).</summary>
    public void Flush(bool all = false)
    {
        var now = _clock.GetTimestamp();
        if (!all && !HasEnded(_nextEnd, now))
        {
            return;
        }

        _nextEnd = long.MaxValue;
        foreach (var (kind, seen) in _kinds)
        {
            if (all || HasEnded(seen.Start, now))
            {
                _ended.Add(kind);
            }
            else
            {
                _nextEnd = Math.Min(_nextEnd, seen.Start);
            }
        }

        foreach (var kind in _ended)
        {
            End(kind, _kinds[kind]);
        }

        _ended.Clear();
    }

    private void Write(LogLevel level, string kind, string line)
    {
        var now = _clock.GetTimestamp();
        if (_kinds.TryGetValue(kind, out var seen))
        {
            if (!HasEnded(seen.Start, now))
            {
                _kinds[kind] = seen with { Repeats = seen.Repeats + 1 };
                return;
            }

            End(kind, seen);
        }

        _log.Write(level, line);
        _kinds[kind] = (now, 0, level);
        _nextEnd = Math.Min(_nextEnd, now);
    }

    private bool HasEnded(long start, long now) => start != long.MaxValue && _clock.GetElapsedTime(start, now) >= Window;

    private void End(string kind, (long Start, long Repeats, LogLevel Level) seen)
    {
        _kinds.Remove(kind);
        if (seen.Repeats > 0)
        {
            _log.Write(seen.Level, string.Create(CultureInfo.InvariantCulture, $"{kind} ... and {seen.Repeats:N0} more in the last {Window.TotalSeconds:0} s"));
        }
    }
}
