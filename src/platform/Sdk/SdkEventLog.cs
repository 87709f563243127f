using System.Text;
using System.Text.Json;
using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// Keeps the events of the stand-ins in memory and appends each as one JSON line to the events file of the
/// persistent data directory. The file only ever holds whole lines: a line a full disk cuts short is taken back,
/// and a torn line a crash left at the end is cut when the log starts. Events the disk cannot take wait in memory
/// and are written, in order, with the next event once it can; the log says once that writing fails and once
/// that it works again. The file is opened only when it is a regular one: anything else standing there (a link, a
/// FIFO, a directory) is kept aside with one line and a new file started. Callers pass no key values: nothing
/// secret ever reaches the file.
/// </summary>
public sealed class SdkEventLog
{
    private const byte LineEnd = (byte)'\n';

    private readonly List<SdkEvent> _events = [];
    private readonly World _world;
    private int _written;
    private bool _tailChecked;
    private bool _failing;

    internal SdkEventLog(World world, string fileName)
    {
        _world = world;
        var directory = world.Application.PersistentDataPath;
        FilePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, fileName);
        if (FilePath is not null && DataFile.KindAt(FilePath) != DataFileKind.Missing)
        {
            WritePending();
        }
    }

    public IReadOnlyList<SdkEvent> Events => _events;

    /// <summary>The events file; null when the world keeps nothing on disk.</summary>
    public string? FilePath { get; }

    internal SdkEvent Record(string sdk, string type, IReadOnlyDictionary<string, object?> data)
    {
        var entry = new SdkEvent(sdk, type, _world.Time.FrameCount, data);
        _events.Add(entry);
        WritePending();
        return entry;
    }

    private static byte[] Line(SdkEvent entry)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["sdk"] = entry.Sdk,
            ["type"] = entry.Type,
            ["frame"] = entry.Frame,
            ["data"] = entry.Data,
        });
        return Encoding.UTF8.GetBytes(line + "\n");
    }

    /// <summary>The length of the file's whole lines: up to and with its last line end.</summary>
    private static long WholeLength(FileStream stream)
    {
        var chunk = new byte[4096];
        for (var end = stream.Length; end > 0;)
        {
            var start = Math.Max(0, end - chunk.Length);
            stream.Position = start;
            stream.ReadExactly(chunk, 0, (int)(end - start));
            var last = Array.LastIndexOf(chunk, LineEnd, (int)(end - start - 1));
            if (last >= 0)
            {
                return start + last + 1;
            }

            end = start;
        }

        return 0;
    }

    private void WritePending()
    {
        if (FilePath is null)
        {
            return;
        }

        FileStream? stream = null;
        var whole = -1L;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (DataFile.NotPlain(FilePath) is { } reason)
            {
                var aside = DataFile.MoveAside(FilePath);
                _world.Log.Warning($"SDK events: the events file {FilePath} was not a plain file ({reason}); it is kept as {aside} and a new one is started.");
            }

            // Unbuffered, so a failed write is known at once and nothing is left to go out when the file closes.
            stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            whole = _tailChecked ? stream.Length : WholeLength(stream);
            if (whole < stream.Length)
            {
                stream.SetLength(whole);
                _world.Log.Warning($"SDK events: the events file {FilePath} ended in a line cut short; it is cut back to its last whole line.");
            }

            _tailChecked = true;
            stream.Position = whole;
            for (; _written < _events.Count; _written++)
            {
                stream.Write(Line(_events[_written]));
                whole = stream.Position;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TakeBack(stream, whole);
            if (!_failing)
            {
                _failing = true;
                _world.Log.Error($"SDK events could not be written to {FilePath}: {exception.Message} (they are kept and written with the next event once the disk takes them)");
            }

            return;
        }
        finally
        {
            stream?.Dispose();
        }

        if (_failing)
        {
            _failing = false;
            _world.Log.Info($"SDK events are written to {FilePath} again.");
        }
    }

    /// <summary>Cuts the part of a line a failed write left after the last whole one.</summary>
    private void TakeBack(FileStream? stream, long whole)
    {
        if (stream is null || whole < 0)
        {
            return;
        }

        try
        {
            stream.SetLength(whole);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The torn line stays until the next write cuts it.
            _tailChecked = false;
        }
    }
}
