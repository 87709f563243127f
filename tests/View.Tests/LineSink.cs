using System.Collections.Concurrent;
using Driftfleet.Engine;

namespace Driftfleet.View.Tests;

/// <summary>Keeps the log lines the loop thread writes, for the test thread to read while the game runs.</summary>
internal sealed class LineSink : ILogSink
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IEnumerable<string> Lines => _lines;

    public void Write(in LogEntry entry) => _lines.Enqueue(entry.Message);

    public int Count(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
