/*
 * Collects log entries in the order written in one list; the searches scan it for a case-sensitive
 * substring of the bare message, without level prefix or frame.
 */
namespace Driftfleet.Engine;

/// <summary>Keeps every line in memory, for tests and tools that read the log back.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string text) => _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string text) =>
        _entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Evaluated lazily over the live list, so each enumeration shows the entries held at that
    /// time.
    /// </summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Clear() => _entries.Clear();
}
