/*
 * Turns each message or exception into one entry, stamped with the frame read at that moment, and
 * passes it to the sinks on the caller's thread in the order they were added.
 */
namespace Driftfleet.Engine;

/// <summary>The world's debug log: free text lines fanned out to the attached sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<long> _frame;

    public Log(Func<long> frame)
    {
        _frame = frame;
    }

    /// <summary>
    /// A sink gets only entries written after it is added; added twice, it gets each one twice.
    /// </summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public void Exception(Exception exception, string context) => Write(LogLevel.Exception, context + ": " + exception);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
