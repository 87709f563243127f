using Core.Services.Data.Serialization;
using Driftfleet.Engine;

namespace Core.Services.Data.Service;

/// <summary>
/// Reads one model from its file. Every step (opening, the record layer, the unscramble, the JSON, a literal null)
/// is guarded: an unreadable file, a file larger than any save, or anything else standing where the file should be
/// (a directory, a link, a FIFO, a device, a socket) yields the default model and is first moved aside whole under a
/// new name, so the model's next save can write the file and cannot overwrite the damage unseen. What is not a
/// plain file is never opened, and a file too large is not read. One line says which file, why, and where it is kept.
/// </summary>
public sealed class DataLoader
{
    /// <summary>
    /// The largest file read. A real save is a few kilobytes; reading a huge one would hold it in memory several
    /// times over (bytes, text, unscrambled text, parsed values) before the game could tell it is damaged.
    /// </summary>
    public const long MaxFileBytes = DataFile.MaxBytes;

    private readonly DataTool _dataTool;
    private readonly Log _log;

    public DataLoader(DataTool dataTool, Log log)
    {
        _dataTool = dataTool;
        _log = log;
    }

    public ProgressModel LoadProgressJson(Type modelType)
    {
        var name = modelType.Name;
        var path = _dataTool.FilePath(modelType);
        if (DataFile.KindAt(path) == DataFileKind.Missing)
        {
            _log.Info("File for [" + name + "] not found, applied default data");
            return CreateDefault(modelType);
        }

        if (DataFile.NotPlain(path) is { } notPlain)
        {
            return Damaged(modelType, path, new InvalidDataException($"{path} is not read: {notPlain}."));
        }

        if (new FileInfo(path).Length is var length and > MaxFileBytes)
        {
            // Made, not thrown: the line names the file and its size, with no stack to read through.
            var refusal = new InvalidDataException($"{path} holds {length:N0} bytes, more than the {MaxFileBytes:N0} a save may hold; it is not read.");
            return Damaged(modelType, path, refusal);
        }

        try
        {
            string scrambled;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                scrambled = StringRecordFormat.Read(stream);
            }

            var model = (ProgressModel)ModelJson.Deserialize(_dataTool.Security.Decrypt(scrambled), modelType);
            _log.Info("File for [" + name + "] found, data applied");
            return model;
        }
        catch (Exception exception)
        {
            return Damaged(modelType, path, exception);
        }
    }

    private static ProgressModel CreateDefault(Type modelType) => (ProgressModel)Activator.CreateInstance(modelType)!;

    private ProgressModel Damaged(Type modelType, string path, Exception exception)
    {
        // The reason without its stack: the reader needs the file and what is wrong with it, on one line.
        var reason = $"{exception.GetType().FullName}: {exception.Message}".ReplaceLineEndings(" ");
        _log.Error($"Corrupted data for [{modelType.Name}], set default data. Exception {reason} {KeepAside(path)}");
        return CreateDefault(modelType);
    }

    private static string KeepAside(string path)
    {
        try
        {
            return $"The file is kept as {DataFile.MoveAside(path)}.";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var next = DataFile.KindAt(path) == DataFileKind.Directory ? "its saves fail until it is removed" : "it will be overwritten by its next save";
            return $"The file could not be kept aside and {next}: {exception.Message}";
        }
    }
}
