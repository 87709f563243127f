using Core.Services.Data.Serialization;

namespace Core.Services.Data.Service;

/// <summary>
/// Writes a model's file: JSON, scrambled, as one string record. The stream goes to a temporary file beside the
/// target, which is then moved over it, so a crash leaves the old file or the new one, never a torn one; a write
/// that fails (a full disk, say) removes its temporary file and leaves the old one. A directory deleted while the
/// game runs is made again.
/// </summary>
public sealed class DataSaver
{
    private const string TemporarySuffix = ".tmp";

    private readonly DataTool _dataTool;

    public DataSaver(DataTool dataTool)
    {
        _dataTool = dataTool;
    }

    public void Save(ProgressModel model)
    {
        var temporary = TemporaryPath(model);
        try
        {
            WriteTemporary(model);
            File.Move(temporary, _dataTool.FilePath(model.GetType()), overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary(temporary);
            throw;
        }
    }

    /// <summary>The first half of a save: the complete new file, beside the target and not yet in its place.</summary>
    internal string WriteTemporary(ProgressModel model)
    {
        var text = _dataTool.Security.Encrypt(ModelJson.Serialize(model));
        var temporary = TemporaryPath(model);
        Directory.CreateDirectory(_dataTool.ModelDirectoriesPath);
        using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        StringRecordFormat.Write(stream, text);
        stream.Flush(flushToDisk: true);
        return temporary;
    }

    private static void RemoveTemporary(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next save of the model overwrites it; the failure of the save itself is what gets reported.
        }
    }

    private string TemporaryPath(ProgressModel model) => _dataTool.FilePath(model.GetType()) + TemporarySuffix;
}
