using Core.Services.Data.Serialization;
using Driftfleet.Engine;

namespace Core.Services.Data.Service;

/// <summary>
/// Writes a model's file: JSON, scrambled, as one string record. The stream goes to a temporary file beside the
/// target, which is then moved over it, so a crash leaves the old file or the new one, never a torn one; a write
/// that fails (a full disk, say) removes its temporary file and leaves the old one. A directory deleted while the
/// game runs is made again, and a directory standing where the file belongs is moved aside whole, as damage is at
/// start-up, so it cannot block the model's saves. The temporary file is made new, so no write follows a link
/// planted in its place, and a link at the file itself is replaced, its target left alone.
/// </summary>
public sealed class DataSaver
{
    private const string TemporarySuffix = ".tmp";

    private readonly DataTool _dataTool;
    private readonly Log _log;

    public DataSaver(DataTool dataTool, Log log)
    {
        _dataTool = dataTool;
        _log = log;
    }

    /// <summary>Writes <paramref name="text"/>, the model's JSON, as the model's file.</summary>
    public void Save(ProgressModel model, string text)
    {
        var temporary = TemporaryPath(model);
        var path = _dataTool.FilePath(model.GetType());
        try
        {
            WriteTemporary(model, text);
            if (DataFile.KindAt(path) == DataFileKind.Directory)
            {
                var aside = DataFile.MoveAside(path);
                _log.Warning($"A directory stood where the file for [{model.GetType().Name}] belongs; it is kept as {aside} and the file is written.");
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DataFile.Discard(temporary);
            throw;
        }
    }

    /// <summary>The first half of a save: the complete new file, beside the target and not yet in its place.</summary>
    internal string WriteTemporary(ProgressModel model, string text)
    {
        var scrambled = _dataTool.Security.Encrypt(text);
        var temporary = TemporaryPath(model);
        Directory.CreateDirectory(_dataTool.ModelDirectoriesPath);
        using var stream = DataFile.CreateNew(temporary);
        StringRecordFormat.Write(stream, scrambled);
        stream.Flush(flushToDisk: true);
        return temporary;
    }

    private string TemporaryPath(ProgressModel model) => _dataTool.FilePath(model.GetType()) + TemporarySuffix;
}
