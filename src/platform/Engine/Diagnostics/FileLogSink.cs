/*
 * Opens the file once, creating its directory first, and holds it open until disposed.
 */
namespace Driftfleet.Engine;

/// <summary>Appends every line, with its frame number, to a text file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // AutoFlush pushes out each line as it is written, so earlier lines survive a crash that
        // skips Dispose.
        _writer = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine($"[{entry.Frame}] {entry}");

    public void Dispose() => _writer.Dispose();
}
