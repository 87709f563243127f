using System.Text.Json;
using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// Keeps the events of the stand-ins in memory and appends each as one JSON line to the events file of the
/// persistent data directory. Callers pass no key values: nothing secret ever reaches the file.
/// </summary>
public sealed class SdkEventLog
{
    private readonly List<SdkEvent> _events = [];
    private readonly World _world;
    private bool _writeFailed;

    internal SdkEventLog(World world, string fileName)
    {
        _world = world;
        var directory = world.Application.PersistentDataPath;
        FilePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, fileName);
    }

    public IReadOnlyList<SdkEvent> Events => _events;

    /// <summary>The events file; null when the world keeps nothing on disk.</summary>
    public string? FilePath { get; }

    internal SdkEvent Record(string sdk, string type, IReadOnlyDictionary<string, object?> data)
    {
        var entry = new SdkEvent(sdk, type, _world.Time.FrameCount, data);
        _events.Add(entry);
        Append(entry);
        return entry;
    }

    private void Append(SdkEvent entry)
    {
        if (FilePath is null || _writeFailed)
        {
            return;
        }

        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["sdk"] = entry.Sdk,
            ["type"] = entry.Type,
            ["frame"] = entry.Frame,
            ["data"] = entry.Data,
        });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // One line is enough; the events stay in memory.
            _writeFailed = true;
            _world.Log.Error($"SDK events could not be written to {FilePath}: {exception.Message}");
        }
    }
}
